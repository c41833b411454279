using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Theming;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Garage;
using Zarvand.Game.Scenes;

namespace Zarvand.Benchmarks;

/// <summary>
/// The garage's pictures drawn in code (maker logos and class badges, the three backgrounds, the strip's
/// tiles), each timed on its first use in this fresh process; then frames of the headless garage rig
/// (orbit camera dragged across the view, focus camera, tilting backdrop, the 30-car strip with its tint
/// and highlight): time and bytes per frame. With a display, the real garage scene drawn in a window at each
/// quality level beside the bare reference (<see cref="GarageDrawBench"/>).
/// </summary>
internal static class GarageStripBench
{
    private const int WarmUpFrames = 240;

    public static int Run(string[] args)
    {
        var measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;
        Console.WriteLine("Garage pictures, first draw:");
        Time("12 logos and badges", () =>
        {
            foreach (var maker in Enum.GetValues<CarMaker>())
                CarBadges.Logo(maker);
            foreach (var carClass in Enum.GetValues<CarClass>())
                CarBadges.Badge(carClass);
        });
        Time($"3 backgrounds {GarageBackgrounds.Width}×{GarageBackgrounds.Height}", () => GarageBackgrounds.All());
        Time("2 strip tiles", () => _ = (StripFrames.Normal, StripFrames.Selected));

        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var store = profile.Store;
        var engine = new GameEngine { Store = store };
        var host = new HeadlessHost(engine);
        engine.MakeCurrent();
        Rig();
        var frame = 0;
        void Step()
        {
            // A slow drag back and forth over the 3D view, the button held throughout.
            var x = 640f + 300f * MathF.Sin(frame++ * 0.02f);
            engine.Input.BeginFrame();
            engine.Input.SetPointer(new Vector2(x, 300f));
            engine.Input.SetButton(PointerButton.Left, true);
            host.Step();
        }
        for (var i = 0; i < WarmUpFrames; i++)
            Step();
        var cost = FrameCost.Measure(Step, measured);
        Console.WriteLine();
        Console.WriteLine($"Garage rig, headless: {WarmUpFrames} warm-up frames, {measured} measured.");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cost.MicrosPerFrame,8:0.0} µs/frame {cost.BytesPerFrame,8:0.0} B/frame {cost.AllocatingFrames,5} allocating frames (worst {cost.MaxBytes} B)"));
        Console.WriteLine();
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
            Console.WriteLine("No display: the drawn garage is left out (run under xvfb-run).");
        else
            GarageDrawBench.Run(args.Length > 1 && int.TryParse(args[1], out var drawn) ? drawn : 120);
        return 0;
    }

    private static void Time(string what, Action draw)
    {
        var clock = Stopwatch.StartNew();
        draw();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-28} {clock.Elapsed.TotalMilliseconds,8:0.0} ms"));
    }

    private static void Rig()
    {
        var car = new GameObject("CarPOS");
        car.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(-3f, 1.8f, 4f);
        camera.Transform.LookAt(car.Transform.Position);
        camera.GameObject.AddComponent<GarageCamera>().CarPOS = car.Transform;
        camera.GameObject.AddComponent<GarageFocusCamera>();
        GarageBackdrop.Build(camera);

        var garage = new GameObject("Garage").AddComponent<GarageManager>();
        garage.carsModels = CarCatalog.Records();
        var panel = UiFactory.Panel(UiFactory.Canvas("Browser").RectTransform, "Browser");
        panel.Place(Anchor.Bottom, new Vector2(0f, -16f), new Vector2(1248f, 150f));
        GarageCarStrip.Build(panel, garage);
    }
}
