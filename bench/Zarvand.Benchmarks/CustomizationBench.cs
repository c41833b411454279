using System.Diagnostics;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;

namespace Zarvand.Benchmarks;

/// <summary>
/// The part shop in the real garage scene, headless: what one <c>Change…</c> call costs for each slot
/// (previews of locked variants, one after another), and what opening each menu costs from its floating
/// button, the first time and later, with the frame that lays it out. With "pictures", in a real window
/// (xvfb-run): the one-time drawing of a car's variant pictures, frame by frame, and reading them back from
/// the cache.
/// </summary>
internal static class CustomizationBench
{
    private const int Calls = 400;
    private const int Opens = 20;

    public static int Run(string[] args)
    {
        if (args is ["pictures", ..])
            return Pictures(args.Length > 1 && int.TryParse(args[1], out var car) ? car : 0);

        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var engine = new GameEngine { Store = profile.Store };
        var host = new HeadlessHost(engine);
        engine.MakeCurrent();
        GameScenes.RegisterAll(engine);
        engine.Scenes.LoadScene(SceneNames.Garage);
        host.RunFrames(5);
        var garage = engine.Objects.FindFirstObjectByType<GarageManager>()!;
        GarageCustomization.Open(garage, paint: false);
        host.RunFrames(30);

        Console.WriteLine($"Change… on the starter, each a preview of a locked variant: median and worst of {Calls} calls.");
        foreach (var slot in PartSlots.All)
        {
            var times = new double[Calls];
            for (var i = 0; i < Calls; i++)
            {
                var variant = 1 + i % (slot.VariantCount - 1);
                var clock = Stopwatch.StartNew();
                garage.Change(slot, variant);
                times[i] = clock.Elapsed.TotalMicroseconds;
            }
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {slot.Name,-8} {times[Calls / 2],8:0.0} µs {times[^1],9:0.0} µs worst"));
        }

        Console.WriteLine();
        Console.WriteLine($"Opening each menu from its floating button, with the frame that lays it out: the first time, then the median of {Opens}.");
        var view = garage.cars[garage.selectedCar].GetComponentInChildren<CarInfo>()!.GetComponentInChildren<CustomizationUI_Script>(includeInactive: true)!;
        foreach (var spot in CustomizationView.Spots)
        {
            var times = new double[Opens];
            for (var i = 0; i < Opens; i++)
            {
                CustomizationView.ShowGroup(view.GameObject, spot.Paint);
                garage.GoCustomizationBTN(true);
                host.RunFrames(2);
                var clock = Stopwatch.StartNew();
                view.AC_Customization(spot.Menu);
                host.Step();
                times[i] = clock.Elapsed.TotalMilliseconds;
                view.Finder(spot.Menu)!.SetActive(false);
                host.RunFrames(2);
            }
            var first = times[0];
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {spot.Key,-16} first {first,7:0.00} ms   then {times[Opens / 2],6:0.00} ms"));
        }
        return 0;
    }

    private static int Pictures(int car)
    {
        Console.WriteLine($"Variant pictures of car {car}, {VariantPictures.Count} at {VariantPictures.Width}×{VariantPictures.Height}, drawn in a 1280×720 window without vsync.");
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var engine = new GameEngine { Store = profile.Store };
        engine.Scenes.Register("Booth", _ => new GameObject("Booth"));
        var clock = new Stopwatch();
        var frames = 0;
        var drawing = 0;
        double worst = 0, last = 0;
        engine.AddHandler(FramePhase.Input, () =>
        {
            frames++;
            if (frames == 10)
            {
                clock.Start();
                // As the garage starts them when the customization view opens.
                LiveryTextures.WarmUp();
                VariantPictures.For(car);
                return;
            }
            if (frames < 10)
                return;
            var now = clock.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, now - last);
            last = now;
            if (engine.Objects.FindFirstObjectByType<VariantPictures>() is null)
                engine.Quit();
            else
                drawing++;
        });
        engine.Scenes.LoadScene("Booth");
        new WindowHost(engine, new WindowHostOptions { VSync = false, FixedFrameTime = 1.0 / 60.0, MaxFrames = 2000 }).Run();
        var total = last;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first drawing: {total,8:0} ms over {drawing} frames, {total / VariantPictures.Count,6:0.0} ms a picture, worst frame {worst,6:0.0} ms"));

        // The same profile again: the pictures come from the cache beside it.
        var read = Stopwatch.StartNew();
        var again = new GameEngine { Store = profile.Store };
        again.MakeCurrent();
        VariantPictures.For(car);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  from the cache: {read.Elapsed.TotalMilliseconds,7:0} ms, booth started: {again.Objects.FindFirstObjectByType<VariantPictures>() is not null}"));
        return 0;
    }
}
