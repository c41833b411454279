/*
 * Follows a dyno run through two events of the display. At the start it loads the car's stored run
 * into previous and hands it to the monitor; when the results show it builds current, stores it in
 * that run's place and refreshes the comparison. SaveSheet composes the picture at once, asks the
 * platform for a folder, writes the PNG in a background task and posts the outcome back to Done.
 * The saving flag spans that whole chain, so one sheet is written at a time.
 */
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Game.Services;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Dyno;

/// <summary>
/// What the dyno keeps of a run: the car's previous run is drawn under the new one and its peaks compared,
/// the new run becomes the car's last, and the player can save the dyno sheet as a picture in the user's
/// pictures folder (else the profile's folder), told by a toast which file it is.
/// </summary>
public sealed class DynoResults : Behaviour
{
    public DynoDisplaySystem? display;
    public DynoMonitor? monitor;
    public GarageManager? garage;
    public RtlText? comparisonText;
    public Button? saveButton;

    /// <summary>The finished run and the one it was compared with, until the next run starts.</summary>
    public DynoRun? current;
    /// <summary>
    /// Loaded when a run starts and kept in memory after its stored copy is replaced, so the
    /// comparison and the sheet still have the older figures.
    /// </summary>
    public DynoRun? previous;

    /// <summary>The last sheet written, once it is on disk.</summary>
    public string? lastSheetPath;

    /// <summary>
    /// Made on the first save and reused, so the fonts are looked up once.
    /// </summary>
    private PictureText? writer;
    private bool saving;

    protected override void Start()
    {
        garage ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        if (display is not null)
        {
            display.TestStarted += OnTestStarted;
            display.ResultsShown += OnResultsShown;
        }
        saveButton?.OnClick.AddListener(SaveSheet);
        // No run has finished yet, so this disables the save button and hides the comparison.
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (display is not null)
        {
            display.TestStarted -= OnTestStarted;
            display.ResultsShown -= OnResultsShown;
        }
        base.OnDestroy();
    }

    /// <summary>Composes the sheet of the finished run and writes it; the toast names the file, or says it failed.</summary>
    public void SaveSheet()
    {
        if (current is null || monitor is null || display is null || saving)
            return;
        writer ??= new PictureText(FontLibrary.Discover());
        var engine = GameEngine.Current;
        var now = engine.Platform.DeviceClock.LocalNow;
        var car = display.testedCar;
        // Drawn into a texture of its own before the folder is asked for, so a run started while
        // the file is being written does not change the picture.
        var sheet = DynoSheet.Compose(new DynoSheet.Content(CarName(car), DynoTexts.Date(now), current, previous, Installed(), Map()), monitor, writer);
        var name = DynoTexts.SheetFilePrefix + car.ToString(CultureInfo.InvariantCulture) + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // The folder of the profile's file is the fallback when no pictures folder is found; with
        // no store either, the save ends in Done with an error.
        var dataFolder = engine.Store is { } store ? Path.GetDirectoryName(store.FilePath) : null;
        // Set before the request, so it already holds whether the callback comes at once or later.
        saving = true;
        engine.Platform.UserFolders.FindPictures(pictures =>
        {
            var folder = pictures ?? dataFolder;
            if (folder is null)
            {
                Done(null, "no folder to save in");
                return;
            }
            var path = FreePath(folder, name);
            _ = Task.Run(() =>
            {
                // Either outcome goes through engine.Post, so Done and its toast do not run on the
                // task's thread.
                try
                {
                    PngFile.Write(sheet, path);
                    engine.Post(() => Done(path, null));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Post(() => Done(null, e.Message));
                }
            });
        });
    }

    private void Done(string? path, string? error)
    {
        // Cleared on success and failure alike, so the player can try again.
        saving = false;
        if (path is null)
        {
            Log.Warning("The dyno sheet was not saved: " + error);
            AndroidToast.ShowToast(DynoTexts.NoSheet, true);
            return;
        }
        lastSheetPath = path;
        Log.Info("Dyno sheet saved to " + path);
        AndroidToast.ShowToast(DynoTexts.Saved(path), false);
    }

    private void OnTestStarted()
    {
        current = null;
        // Must be read at the start, since OnResultsShown overwrites the same key with the new
        // run.
        previous = DynoRun.Load(GameEngine.Current.Store, display!.testedCar);
        if (monitor is not null)
            monitor.referenceRun = previous;
        Refresh();
    }

    private void OnResultsShown()
    {
        var run = display!;
        var ticks = GameEngine.Current.Platform.DeviceClock.LocalNow.Ticks;
        // Without a monitor the curves are empty. The peaks can still be compared now, but
        // DynoRun.Parse wants at least two points a curve, so the next run will find no previous
        // one.
        current = monitor is null
            ? DynoRun.From([], [], [], run.simulatedMaxTorque, run.simulatedMaxSpeed, run.simulatedMaxRPM, ticks)
            : DynoRun.From(monitor.allTorque, monitor.allSpeed, monitor.allRPM, run.simulatedMaxTorque, run.simulatedMaxSpeed, run.simulatedMaxRPM, ticks);
        current.Save(GameEngine.Current.Store, run.testedCar);
        Refresh();
    }

    private void Refresh()
    {
        if (saveButton is not null)
            saveButton.Interactable = current is not null;
        if (comparisonText is null)
            return;
        comparisonText.GameObject.SetActive(current is not null);
        if (current is null)
            return;
        // All three earlier peaks must be above zero because Percent divides by them; a missing
        // run fails the same pattern and gives the first-run text.
        comparisonText.Value = previous is { peakTorque: > 0f, peakSpeed: > 0f, peakRPM: > 0f } before
            ? DynoTexts.Comparison(Percent(current.peakTorque, before.peakTorque), Percent(current.peakSpeed, before.peakSpeed), Percent(current.peakRPM, before.peakRPM))
            : DynoTexts.FirstRun;
    }

    /// <summary>
    /// The change relative to the earlier value: 220 after 200 gives 10, and 180 after 200 gives
    /// -10.
    /// </summary>
    private static float Percent(float now, float before) => 100f * (now - before) / before;

    private string CarName(int car) => garage is not null && car >= 0 && car < garage.carsModels.Count ? garage.carsModels[car].name : "";

    private TuningManager? Tuning => display?.tuningManager;

    private string Installed()
    {
        if (Tuning is not { } tuning)
            return DynoTexts.NothingInstalled;
        // OfType also drops nulls, so an installed id that yields no part is left out of the list.
        var names = tuning.tuningData.installedPartIds.Select(tuning.GetPartById).OfType<TuningPartData>().Select(p => p.partName).ToList();
        return names.Count == 0 ? DynoTexts.NothingInstalled : DynoTexts.Installed(names);
    }

    private string Map()
    {
        // Without a tuning manager the sheet shows the values of a fresh ECUSettings.
        var map = Tuning?.GetECUSettings() ?? new ECUSettings();
        var turbo = Tuning?.car?.Engine.TurboFitted ?? false;
        return DynoTexts.Map(map.fuelMixMultiplier, map.maxSpeedAdd, map.minRPMAdd, map.maxRPMAdd, map.throttleCurvePower, map.turboBoostMultiplier, turbo,
            map.revLimiterMode == Vehicles.Powertrain.RevLimiterMode.Soft, map.enableExhaustFlame);
    }

    /// <summary>The sheet's path in <paramref name="folder"/>, numbered when a sheet of the same second is there already.</summary>
    private static string FreePath(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        // Numbering starts at 2: if name.png and name-2.png exist, the result is name-3.png.
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
