using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Storage;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.UI;

/// <summary>
/// What a desktop player sets besides the graphics: full screen or a window and its size, vertical sync, a
/// frame-rate cap and whether the touch controls show. Each applies at once and is stored; the game applies the
/// stored ones when it starts (<see cref="ApplyStored"/>).
/// </summary>
public sealed class DisplaySettingsUI : Behaviour
{
    public const string FullscreenKey = "Display_Fullscreen";
    public const string WidthKey = "Display_Width";
    public const string HeightKey = "Display_Height";
    public const string VSyncKey = "Display_VSync";
    public const string MaxFrameRateKey = "Display_MaxFps";

    /// <summary>0 shown until a keyboard or gamepad drives, 1 always shown, 2 never.</summary>
    public const string TouchControlsKey = "TouchControls";

    public Toggle? fullscreenToggle;
    public Dropdown? resolutionDropdown;
    public Toggle? vsyncToggle;
    public Dropdown? frameCapDropdown;
    public Dropdown? touchControlsDropdown;

    /// <summary>Puts the stored window settings (and the stored graphics choices) into the engine, as the game starts.</summary>
    public static void ApplyStored(GameEngine engine)
    {
        if (engine.Store is not { } store)
            return;
        var d = engine.Display;
        d.Fullscreen = store.GetInt(FullscreenKey) == 1;
        d.Width = store.GetInt(WidthKey, d.Width);
        d.Height = store.GetInt(HeightKey, d.Height);
        d.VSync = store.GetInt(VSyncKey, 1) == 1;
        d.MaxFrameRate = Math.Max(0, store.GetInt(MaxFrameRateKey));
        GraphicSettingsUI.ApplyStored(engine);
    }

    protected override void Start()
    {
        var engine = GameEngine.Current;
        var d = engine.Display;
        fullscreenToggle?.SetIsOnWithoutNotify(d.Fullscreen);
        vsyncToggle?.SetIsOnWithoutNotify(d.VSync);
        if (resolutionDropdown is not null)
        {
            resolutionDropdown.Options.Clear();
            // Width first as the line reads, from the right.
            resolutionDropdown.Options.AddRange(d.Sizes.Select(s => PersianText.ToPersianDigits(string.Create(CultureInfo.InvariantCulture, $"{s.Width} در {s.Height}"))));
            var at = d.Sizes.ToList().FindIndex(s => s.Width == d.Width && s.Height == d.Height);
            resolutionDropdown.SetValueWithoutNotify(Math.Max(at, 0));
            resolutionDropdown.RefreshShownValue();
            resolutionDropdown.OnValueChanged.AddListener(OnResolutionChanged);
        }
        if (frameCapDropdown is not null)
        {
            frameCapDropdown.SetValueWithoutNotify(Math.Max(Array.IndexOf(DisplaySettings.FrameRateCaps, d.MaxFrameRate), 0));
            frameCapDropdown.RefreshShownValue();
            frameCapDropdown.OnValueChanged.AddListener(OnFrameCapChanged);
        }
        if (touchControlsDropdown is not null)
        {
            touchControlsDropdown.SetValueWithoutNotify(Math.Clamp(engine.Store?.GetInt(TouchControlsKey) ?? 0, 0, 2));
            touchControlsDropdown.RefreshShownValue();
            touchControlsDropdown.OnValueChanged.AddListener(OnTouchControlsChanged);
        }
        fullscreenToggle?.OnValueChanged.AddListener(OnFullscreenChanged);
        vsyncToggle?.OnValueChanged.AddListener(OnVSyncChanged);
    }

    public void OnFullscreenChanged(bool value)
    {
        GameEngine.Current.Display.Fullscreen = value;
        Store(FullscreenKey, value ? 1 : 0);
    }

    public void OnResolutionChanged(int index)
    {
        var d = GameEngine.Current.Display;
        if (index < 0 || index >= d.Sizes.Count)
            return;
        (d.Width, d.Height) = d.Sizes[index];
        Store(WidthKey, d.Width);
        Store(HeightKey, d.Height);
    }

    public void OnVSyncChanged(bool value)
    {
        GameEngine.Current.Display.VSync = value;
        Store(VSyncKey, value ? 1 : 0);
    }

    public void OnFrameCapChanged(int index)
    {
        var cap = DisplaySettings.FrameRateCaps[Math.Clamp(index, 0, DisplaySettings.FrameRateCaps.Length - 1)];
        GameEngine.Current.Display.MaxFrameRate = cap;
        Store(MaxFrameRateKey, cap);
    }

    public void OnTouchControlsChanged(int index) => Store(TouchControlsKey, Math.Clamp(index, 0, 2));

    private static void Store(string key, int value)
    {
        if (GameEngine.Current.Store is not KeyValueStore store)
            return;
        store.SetInt(key, value);
        store.Save();
    }
}
