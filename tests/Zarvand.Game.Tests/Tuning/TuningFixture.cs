using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Platform;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using static Zarvand.Game.Tuning.OctaneSettingsSO;

namespace Zarvand.Game.Tests.Tuning;

/// <summary>
/// A wheel-less car that floats without gravity or drag, so it keeps whatever speed it is given, with the test
/// catalogue, the default wearing parts and two fuel grades; a garage with a balance; and the toasts shown.
/// </summary>
internal sealed class TuningFixture
{
    public const int CarIndex = 3;

    public TuningFixture(TestGame game, int balance = 0)
    {
        Game = game;
        game.Engine.Platform.Toasts = Toasts;
        Wallet.Of(game.Store).Store(balance);
        Garage = game.Create<GarageManager>();
    }

    public TestGame Game { get; }

    public GarageManager Garage { get; }

    public RecordingToasts Toasts { get; } = new();

    public static OctaneSettingsSO Grades() => new()
    {
        octanes =
        [
            new OctaneData { id = "super", octaneName = "سوپر", durationKm = 10f, powerAddPercent = 10f, cost = 500 },
            new OctaneData { id = "drop", octaneName = "قطره", durationKm = 0f, powerAddPercent = 20f, cost = 100 },
        ],
    };

    /// <summary>A car woken from a template, as the garage and the drive scene make them.</summary>
    public TuningManager Car(int carIndex = CarIndex, TuningDatabase? database = null, ConsumableSettingsSO? wear = null, CarOwner owner = CarOwner.Local)
    {
        var template = Game.Engine.Scenes.Detached(() =>
        {
            var root = new GameObject("Car " + carIndex);
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Drag = 0f;
            body.AngularDrag = 0f;
            body.Mass = 1200f;
            var car = root.AddComponent<VehicleController>();
            car.Figures = car.Figures with { MaximumEngineTorque = 200f, Downforce = 0f, MaximumSpeed = 200f };
            root.AddComponent<CarInfo>().carIndex = carIndex;
            var tuning = root.AddComponent<TuningManager>();
            tuning.database = database ?? TunedFiguresTests.Catalogue();
            tuning.consumableSettings = wear ?? new ConsumableSettingsSO();
            tuning.octaneSettings = Grades();
            return root;
        });
        Game.Engine.MakeCurrent();
        return ObjectCloner.Instantiate(template, null, copy => copy.GetComponent<CarInfo>()!.owner = owner).GetComponent<TuningManager>()!;
    }

    /// <summary>Sets the car moving at <paramref name="kmh"/> along its heading; nothing slows it.</summary>
    public static void Roll(TuningManager tuning, float kmh) =>
        tuning.car!.Rigidbody!.Velocity = tuning.car.Transform.Forward * (kmh / 3.6f);

    public sealed class RecordingToasts : IToastSink
    {
        public List<string> Shown { get; } = [];

        public string? Last => Shown.Count == 0 ? null : Shown[^1];

        public void Show(string message, bool shortDuration) => Shown.Add(message);
    }
}
