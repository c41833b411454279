using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;

namespace Zarvand.Game.Customization;

/// <summary>A hint shown in every garage visit until the player dismisses it once; then never again, on any car.</summary>
public sealed class TuningTextCustomize : Behaviour
{
    /// <summary>1 once the hint has been dismissed; one key for every hint of this kind.</summary>
    public const string ShownKey = "ObjectHasBeenShown";

    public GameObject? targetObject;

    /// <summary>Kept for the scene; every hint reads <see cref="ShownKey"/>.</summary>
    public string shownKey = ShownKey;

    protected override void Start() => targetObject?.SetActive(GameEngine.Current.Store?.GetInt(ShownKey, 0) != 1);

    public void DisableObjectForever()
    {
        targetObject?.SetActive(false);
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(ShownKey, 1);
        store.Save();
    }
}
