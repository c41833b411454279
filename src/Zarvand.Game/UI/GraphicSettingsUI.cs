using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;
using Zarvand.Game.Services;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.UI;

/// <summary>
/// The six graphics switches (shadows, smoke, skid marks, the frame-rate counter, headlight projectors, exhaust
/// flames): stored as 1 or 0 and pushed into the engine, the cars' shared settings and the current car when
/// the screen starts and on every change.
/// </summary>
public sealed class GraphicSettingsUI : Behaviour
{
    public const string ShadowsKey = "Pref_Shadows";
    public const string SmokeKey = "Pref_Smoke";
    public const string SkidmarkKey = "Pref_Skidmark";
    public const string FPSKey = FPSDisplay.ShowKey;
    public const string PP_EXHAUST_FLAME = "Pref_ExhaustFlame";
    public const string PP_HEADLIGHT_PROJECTORS = HeadlightProjectors.SettingKey;

    public Toggle? shadowsToggle;
    public Toggle? smokeToggle;
    public Toggle? skidmarkToggle;
    public Toggle? fpsToggle;
    public Toggle? exhaustFlameToggle;
    public Toggle? headlightProjectorToggle;

    /// <summary>The stored choices that last beyond a scene, put into the engine as the game starts: shadows, smoke, skid marks and the quality level.</summary>
    public static void ApplyStored(GameEngine engine)
    {
        if (engine.Store is not { } store)
            return;
        engine.QualitySettings.Shadows = store.GetInt(ShadowsKey, 0) == 1 ? ShadowQuality.All : ShadowQuality.Disable;
        var vehicles = VehicleSceneManager.Of(engine).Settings;
        vehicles.UseNoParticleEffects = store.GetInt(SmokeKey, 1) != 1;
        vehicles.UseNoSkidmarks = store.GetInt(SkidmarkKey, 1) != 1;
        if (store.HasKey(QualitySettingPanel.QualityKey))
            engine.QualitySettings.SetQualityLevel(store.GetInt(QualitySettingPanel.QualityKey));
    }

    protected override void Start()
    {
        var store = GameEngine.Current.Store;
        bool Read(string key, int fallback) => (store?.GetInt(key, fallback) ?? fallback) == 1;
        var shadows = Read(ShadowsKey, 0);
        var smoke = Read(SmokeKey, 1);
        var skidmarks = Read(SkidmarkKey, 1);
        var fps = Read(FPSKey, 0);
        var projectors = Read(PP_HEADLIGHT_PROJECTORS, 1);
        shadowsToggle?.SetIsOnWithoutNotify(shadows);
        smokeToggle?.SetIsOnWithoutNotify(smoke);
        skidmarkToggle?.SetIsOnWithoutNotify(skidmarks);
        fpsToggle?.SetIsOnWithoutNotify(fps);
        headlightProjectorToggle?.SetIsOnWithoutNotify(projectors);

        ApplyShadows(shadows);
        ApplySmoke(smoke);
        ApplySkidmarks(skidmarks);
        ApplyFPS(fps);
        ApplyHeadlightProjectors(projectors);

        var flame = Read(PP_EXHAUST_FLAME, 1);
        exhaustFlameToggle?.SetIsOnWithoutNotify(flame);
        ApplyExhaustFlameToCurrentCar(flame);

        exhaustFlameToggle?.OnValueChanged.RemoveListener(OnExhaustFlameToggleChanged);
        exhaustFlameToggle?.OnValueChanged.AddListener(OnExhaustFlameToggleChanged);
        shadowsToggle?.OnValueChanged.AddListener(OnShadowsChanged);
        smokeToggle?.OnValueChanged.AddListener(OnSmokeChanged);
        skidmarkToggle?.OnValueChanged.AddListener(OnSkidmarkChanged);
        fpsToggle?.OnValueChanged.AddListener(OnFPSChanged);
        headlightProjectorToggle?.OnValueChanged.AddListener(OnHeadlightProjectorsChanged);
    }

    public void OnShadowsChanged(bool value)
    {
        Store(ShadowsKey, value, flush: false);
        ApplyShadows(value);
    }

    public void OnSmokeChanged(bool value)
    {
        Store(SmokeKey, value, flush: false);
        ApplySmoke(value);
    }

    public void OnSkidmarkChanged(bool value)
    {
        Store(SkidmarkKey, value, flush: false);
        ApplySkidmarks(value);
    }

    public void OnFPSChanged(bool value)
    {
        Store(FPSKey, value, flush: false);
        ApplyFPS(value);
    }

    public void OnHeadlightProjectorsChanged(bool value)
    {
        Store(PP_HEADLIGHT_PROJECTORS, value, flush: true);
        ApplyHeadlightProjectors(value);
    }

    public void OnExhaustFlameToggleChanged(bool value)
    {
        Store(PP_EXHAUST_FLAME, value, flush: true);
        ApplyExhaustFlameToCurrentCar(value);
    }

    public static void ApplySmoke(bool on) => VehicleSceneManager.Of(GameEngine.Current).Settings.UseNoParticleEffects = !on;

    public static void ApplySkidmarks(bool on) => VehicleSceneManager.Of(GameEngine.Current).Settings.UseNoSkidmarks = !on;

    public static void ApplyFPS(bool on) => GameEngine.Current.Objects.FindFirstObjectByType<FPSDisplay>(includeInactive: true)?.Enabled = on;

    public static void ApplyHeadlightProjectors(bool on)
    {
        foreach (var projectors in GameEngine.Current.Objects.FindObjectsByType<HeadlightProjectors>(includeInactive: true))
            projectors.SetGraphicsEnabled(on);
    }

    public static void ApplyExhaustFlameToCurrentCar(bool on)
    {
        if (GetCurrentPlayerCar() is { } car)
            car.Figures = car.Figures with { ExhaustFlame = on };
    }

    public static VehicleController? GetCurrentPlayerCar() => VehicleSceneManager.Of(GameEngine.Current).PlayerVehicle;

    private static void ApplyShadows(bool on) => GameEngine.Current.QualitySettings.Shadows = on ? ShadowQuality.All : ShadowQuality.Disable;

    private static void Store(string key, bool value, bool flush)
    {
        if (GameEngine.Current.Store is not { } store)
            return;
        store.SetInt(key, value ? 1 : 0);
        if (flush)
            store.Save();
    }
}
