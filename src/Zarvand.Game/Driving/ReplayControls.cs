using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Recording;

namespace Zarvand.Game.Driving;

/// <summary>
/// The drive scene's replay panel: shows once the player's car holds a recording or a saved one exists, plays
/// the last recording or the saved one, saves the last beside the profile, and while a replay plays, switches
/// the replay camera and ends the replay.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    public const string Saved = "بازپخش ذخیره شد.";
    public const string NotSaved = "بازپخش ذخیره نشد.";
    public const string NotRead = "فایل بازپخش خوانده نشد؛ بازپخش کنونی سر جایش ماند.";

    /// <summary>What the camera button says for each <see cref="ReplayCameraMode"/>.</summary>
    public static readonly string[] CameraLabels = ["دوربین: تعقیب", "دوربین: کنار جاده", "دوربین: چرخشی"];

    public GameObject? panel;
    public GameObject? watchingRow;
    public ReplayCamera? replayCamera;
    public RtlText? cameraLabel;

    private bool savedExists;

    /// <summary>The profile's replay file, or null without a profile.</summary>
    public static string? SavedPath => GameEngine.Current.Store is { } store ? ReplayFile.Beside(store.FilePath) : null;

    protected override void Start() => savedExists = SavedPath is { } path && File.Exists(path);

    protected override void Update()
    {
        var recorder = Car?.Recorder;
        var show = recorder is not null && recorder.Mode != RecorderMode.Recording && (recorder.Frames.Count > 0 || savedExists);
        if (panel is not null && panel.ActiveSelf != show)
            panel.SetActive(show);
        var replaying = recorder?.Mode == RecorderMode.Replaying;
        if (watchingRow is not null && watchingRow.ActiveSelf != replaying)
            watchingRow.SetActive(replaying);
        if (cameraLabel is not null && replayCamera is not null)
            cameraLabel.Value = CameraLabels[(int)replayCamera.mode];
    }

    private static VehicleController? Car => VehicleSceneManager.Of(GameEngine.Current).PlayerVehicle;

    public void PlayLast() => Car?.Recorder.StartReplay();

    public void Save()
    {
        if (Car is not { } car || car.Recorder.Frames.Count == 0 || SavedPath is not { } path)
            return;
        try
        {
            ReplayFile.Save(path, car.Recorder);
            savedExists = true;
            AndroidToast.ShowToast(Saved, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay was not saved to '{path}': {e.Message}");
            AndroidToast.ShowToast(NotSaved, false);
        }
    }

    public void PlaySaved()
    {
        if (Car is not { } car || SavedPath is not { } path)
            return;
        if (ReplayFile.TryLoad(path, car.Recorder) is { } reason)
        {
            Log.Warning($"The replay '{path}' was not read: {reason}.");
            AndroidToast.ShowToast(NotRead, false);
            return;
        }
        car.Recorder.StartReplay();
    }

    public void Stop() => Car?.Recorder.Stop();

    public void CycleCamera() => replayCamera?.CycleMode();
}
