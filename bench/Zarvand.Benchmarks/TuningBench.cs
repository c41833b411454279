using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Game.Tuning;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Benchmarks;

/// <summary>
/// What tuning costs and what it does, on the real car models and the headless host: a full recomputation
/// of a fully tuned car's figures (and the pure sum alone), one frame of the player's car under way with its
/// tuning manager wearing its parts and using up a fuel grade (a frame without a wear step and one with it),
/// and the 0–100 km/h time of a car stock, fully tuned and badly worn, from a standstill on a flat road.
/// </summary>
internal static class TuningBench
{
    private const int WarmUp = 2000;
    private const float Step = 0.01f;

    public static int Run(string[] args)
    {
        var calls = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20000;
        int[] cars = args.Length > 1 ? [.. args[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))] : [0, 13, 27];
        using var quiet = new CapturedLog();
        using var profile = new BenchProfile();
        var engine = new GameEngine(randomSeed: 1) { Store = profile.Store };
        engine.Scenes.Register("Bench", _ => { });
        engine.Scenes.LoadScene("Bench");
        var host = new HeadlessHost(engine, Step);
        host.Step();

        Console.WriteLine($"Tuning: {WarmUp} warm-up calls, {calls} measured calls or frames.");
        Console.WriteLine();
        Console.WriteLine($"{"case",-52} {"µs/call",9} {"B/call",8} {"calls alloc.",13}");
        var tuning = Car(engine, 0, new Vector3(0f, 5f, 0f));
        TuneFully(tuning);
        tuning.BuyAndUseOctane("octane_98", null);
        tuning.activeOctaneId = "octane_98";
        tuning.activeOctaneRemainingKm = 8f;
        Report("ApplyAllTuning (fully tuned, fuel grade on)", tuning.ApplyAllTuning, calls);
        var factory = tuning.FactoryFigures;
        var ids = tuning.tuningData.installedPartIds;
        VehicleFigures sum = default;
        Report("TunedFigures.Compute alone", () => sum = TunedFigures.Compute(factory, tuning.database, ids, tuning.ecuSettings, 0.85f, 1.08f), calls);
        Report("UpdateConsumables (one wear step, 22 parts)", () => tuning.UpdateConsumables(1f), calls);

        // The player's car under way: its body floats free at 72 km/h, so every frame is the same frame.
        var body = tuning.car!.Rigidbody!;
        body.UseGravity = false;
        tuning.car.Parked = false;
        void Roll()
        {
            body.Velocity = new Vector3(0f, 0f, -20f);
            host.Step();
        }
        tuning.Enabled = false;
        Report("frame of the car under way, tuning manager off", Roll, calls);
        tuning.Enabled = true;
        tuning.consumableSettings!.updateInterval = float.MaxValue;
        Report("frame of the car under way, no wear step due", Roll, calls);
        tuning.consumableSettings.updateInterval = Step / 2f;
        Report("frame of the car under way, a wear step every frame", Roll, calls);
        tuning.consumableSettings.updateInterval = 1f;

        Console.WriteLine();
        Console.WriteLine($"{"car",4} {"name",-10} {"stock s",8} {"tuned s",8} {"worn s",8} {"torque N·m stock/tuned/worn",30}");
        foreach (var car in cars)
        {
            var stock = ZeroToHundred(car, Condition.Stock);
            var tuned = ZeroToHundred(car, Condition.Tuned);
            var worn = ZeroToHundred(car, Condition.Worn);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{car,4} {CarCatalog.All[car].Name,-10} {Seconds(stock.Seconds),8} {Seconds(tuned.Seconds),8} {Seconds(worn.Seconds),8} {$"{stock.Torque:0}/{tuned.Torque:0}/{worn.Torque:0}",30}"));
        }
        return 0;
    }

    private enum Condition
    {
        Stock,
        Tuned,
        Worn,
    }

    private static void Report(string name, Action call, int calls)
    {
        for (var i = 0; i < WarmUp; i++)
            call();
        var cost = FrameCost.Measure(call, calls);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-52} {cost.MicrosPerFrame,9:0.00} {cost.BytesPerFrame,8:0.0} {cost.AllocatingFrames,13}"));
    }

    /// <summary>Seconds from a standstill to 100 km/h at full throttle on a flat road, or null past a minute.</summary>
    private static (float? Seconds, float Torque) ZeroToHundred(int carIndex, Condition condition)
    {
        using var profile = new BenchProfile();
        var engine = new GameEngine(randomSeed: 1) { Store = profile.Store };
        engine.Scenes.Register("Road", _ =>
        {
            var road = new GameObject("Road") { Layer = Layers.NameToLayer(DriveSceneController.RoadLayer) };
            road.Transform.Position = new Vector3(0f, -0.25f, -1500f);
            road.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 3200f);
        });
        engine.Scenes.LoadScene("Road");
        var host = new HeadlessHost(engine, Step);
        host.Step();
        var tuning = Car(engine, carIndex, new Vector3(0f, 0.5f, 0f));
        if (condition == Condition.Tuned)
            TuneFully(tuning);
        if (condition == Condition.Worn)
        {
            foreach (var part in tuning.consumableInstances)
                part.currentHealth = 25f;
            tuning.ApplyAllTuning();
        }
        var car = tuning.car!;
        car.Parked = false;
        car.Transport(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        car.StartEngine(crank: false);
        host.Advance(1.0);
        car.ExternalController = true;
        car.Inputs = new VehicleInputs { ThrottleInput = 1f };
        for (var frame = 1; frame <= 60 / Step; frame++)
        {
            host.Step();
            if (car.ForwardSpeed >= 100f)
                return (frame * Step, car.Engine.MaximumTorque);
        }
        return (null, car.Engine.MaximumTorque);
    }

    private static TuningManager Car(GameEngine engine, int carIndex, Vector3 at)
    {
        engine.MakeCurrent();
        var car = ObjectCloner.Instantiate(CarFactory.Build(carIndex));
        car.Transform.Position = at;
        return car.GetComponent<TuningManager>()!;
    }

    /// <summary>The best part of every section and the engine-control unit's map.</summary>
    private static void TuneFully(TuningManager tuning)
    {
        tuning.tuningData.installedPartIds = [.. tuning.database!.categories.SelectMany(c => c.sections).Select(s => s.parts[^1].id)];
        tuning.ApplyECUSettingsFromPart(tuning.GetECUPart());
    }

    private static string Seconds(float? seconds) => seconds is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : "> 60";
}
