/*
 * Keeps the mute toggle, the volume slider, the stored settings and the audio backend's master
 * volume in step. Start loads the stored values, shows and applies them, and only then listens to
 * the widgets. Each handler joins its new value with the other widget's current one, applies both
 * and saves its own key.
 */
using Zarvand.Engine.Audio;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>The game's master mute and volume, remembered in the profile and applied to all sound.</summary>
public sealed class MuteManager : Behaviour
{
    public const string MutedKey = "Muted";
    public const string MasterVolumeKey = "MasterVolume";

    public Toggle? muteToggle;
    public Slider? masterVolumeSlider;

    protected override void Start()
    {
        var store = GameEngine.Current.Store;
        var muted = store?.GetInt(MutedKey, 0) == 1;
        var volume = store?.GetFloat(MasterVolumeKey, 1f) ?? 1f;
        // Set without notifying, so showing the stored values does not count as a change by the
        // player.
        muteToggle?.SetIsOnWithoutNotify(muted);
        masterVolumeSlider?.SetValueWithoutNotify(volume);
        ApplyAudioSettings(muted, volume);
        muteToggle?.OnValueChanged.AddListener(OnMuteToggleChanged);
        masterVolumeSlider?.OnValueChanged.AddListener(OnVolumeSliderChanged);
    }

    protected override void OnDestroy()
    {
        muteToggle?.OnValueChanged.RemoveListener(OnMuteToggleChanged);
        masterVolumeSlider?.OnValueChanged.RemoveListener(OnVolumeSliderChanged);
    }

    public void OnMuteToggleChanged(bool isMuted)
    {
        ApplyAudioSettings(isMuted, masterVolumeSlider?.Value ?? 1f);
        if (GameEngine.Current.Store is { } store)
        {
            store.SetInt(MutedKey, isMuted ? 1 : 0);
            store.Save();
        }
    }

    public void OnVolumeSliderChanged(float volume)
    {
        ApplyAudioSettings(muteToggle?.IsOn == true, volume);
        if (GameEngine.Current.Store is { } store)
        {
            store.SetFloat(MasterVolumeKey, volume);
            store.Save();
        }
    }

    /// <summary>
    /// Muting leaves the stored volume alone: 0.6 plays as 0 while muted and as 0.6 again
    /// afterwards. Values outside 0 to 1 are clamped, so 1.4 becomes 1.
    /// </summary>
    public static void ApplyAudioSettings(bool isMuted, float volume) =>
        Audio.Backend.MasterVolume = isMuted ? 0f : Math.Clamp(volume, 0f, 1f);
}
