using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.UI;

/// <summary>A toggle that stores 1 or 0 under <see cref="key"/>, flushed at once, and shows what is stored.</summary>
public sealed class TogglePreference : Behaviour
{
    public const string DefaultKey = "CameraAnimationKey";

    public string key = DefaultKey;
    public Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is null)
            return;
        toggle.SetIsOnWithoutNotify(GameEngine.Current.Store?.GetInt(key) == 1);
        toggle.OnValueChanged.AddListener(OnToggleChanged);
    }

    public void OnToggleChanged(bool value)
    {
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(key, value ? 1 : 0);
        store.Save();
    }
}
