using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;

namespace Zarvand.Game.UI;

/// <summary>Shows one of two objects, the other on the next visit: the visits are counted under <see cref="toggleKey"/>.</summary>
public sealed class ToggleTwoModes : Behaviour
{
    public const string DefaultKey = "ToggleTwoModes_Count";

    public GameObject? modeOneObject;
    public GameObject? modeTwoObject;
    public string toggleKey = DefaultKey;

    protected override void Start()
    {
        var store = GameEngine.Current.Store;
        var visits = store?.GetInt(toggleKey) ?? 0;
        modeOneObject?.SetActive(visits % 2 == 0);
        modeTwoObject?.SetActive(visits % 2 != 0);
        if (store is null)
            return;
        store.SetInt(toggleKey, visits + 1);
        store.Save();
    }
}
