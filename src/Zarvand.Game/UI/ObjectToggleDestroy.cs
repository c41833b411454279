using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.UI;

/// <summary>
/// The traffic switch: while "TrafficToggle" holds 1 the listed objects are removed when a scene starts. A change
/// is stored at once and counts from the next scene.
/// </summary>
public sealed class ObjectToggleDestroy : Behaviour
{
    public const string PREF_KEY = "TrafficToggle";

    public Toggle? trafficToggle;
    public GameObject?[] targetObjects = [];

    protected override void Start()
    {
        var on = GameEngine.Current.Store?.GetInt(PREF_KEY) == 1;
        trafficToggle?.SetIsOnWithoutNotify(on);
        trafficToggle?.OnValueChanged.AddListener(OnToggleChanged);
        if (!on)
            return;
        foreach (var target in targetObjects)
        {
            if (target is { IsDestroyed: false })
                GameEngine.Destroy(target);
        }
    }

    public void OnToggleChanged(bool state)
    {
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(PREF_KEY, state ? 1 : 0);
        store.Save();
    }
}
