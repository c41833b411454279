using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Powertrain;
using Zarvand.Vehicles.Wheels;
using DriveType = Zarvand.Vehicles.Controller.DriveType;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// How each garage car drives: kerb weight, the engine's peak torque and red line, top speed and gear count,
/// after the engine and class on its spec sheet (<see cref="CarCatalog"/>), and the chassis that carries them.
/// A car leaves the factory parked (see <see cref="VehicleController.Parked"/>); whoever hands it to a driver
/// unparks it.
/// </summary>
public static class CarHandling
{
    /// <summary>How far the springs give under the car's weight standing still, metres.</summary>
    public const float RestCompression = 0.06f;

    private const float Gravity = 9.81f;
    // A share of critical damping: firm enough not to bob, soft enough to soak up kerbs.
    private const float DampingRatio = 0.45f;
    private const float FinalDrive = 3.7f;
    // Metres between the ground and the body's floor at rest that a car keeps whatever its looks: a kerb and a bit.
    private const float KerbClearance = 0.17f;

    /// <summary>What a car's body is made of where it meets another body: steel that gives a little and slides.</summary>
    private static readonly PhysicsMaterial Bodywork = new("Bodywork") { Friction = 0.3f, Bounciness = 0.15f };

    private static readonly (float Mass, float Torque, float RedLine, float TopSpeed, int Gears)[] all =
    [
        (950f, 115f, 6000f, 165f, 5),
        (1150f, 150f, 6200f, 185f, 5),
        (1120f, 155f, 6200f, 190f, 5),
        (1300f, 180f, 6500f, 205f, 6),
        (1400f, 260f, 7000f, 245f, 6),
        (1550f, 200f, 6200f, 190f, 6),
        (1450f, 200f, 6300f, 205f, 6),
        (1300f, 300f, 6800f, 240f, 6),
        (1900f, 420f, 4200f, 165f, 5),
        (1650f, 300f, 6800f, 250f, 6),
        (1050f, 120f, 5500f, 150f, 4),
        (1500f, 550f, 7200f, 300f, 6),
        (2050f, 350f, 6400f, 210f, 6),
        (1550f, 450f, 7000f, 280f, 6),
        (900f, 105f, 6000f, 160f, 5),
        (1550f, 380f, 6800f, 255f, 6),
        (1250f, 180f, 5800f, 175f, 4),
        (1750f, 250f, 6300f, 200f, 6),
        (1650f, 520f, 7200f, 295f, 6),
        (1600f, 370f, 6700f, 250f, 6),
        (2200f, 380f, 5800f, 195f, 5),
        (1550f, 650f, 7800f, 320f, 7),
        (1280f, 175f, 6400f, 200f, 6),
        (1750f, 230f, 5500f, 170f, 5),
        (1250f, 220f, 6300f, 205f, 6),
        (1400f, 330f, 7000f, 250f, 6),
        (1800f, 320f, 4500f, 160f, 5),
        (1650f, 720f, 8500f, 340f, 7),
        (650f, 50f, 5500f, 115f, 4),
        (2250f, 650f, 6500f, 270f, 8),
    ];

    /// <summary>
    /// Gives the car <paramref name="root"/> its chassis body and colliders, its springs and dampers, and a
    /// <see cref="VehicleController"/> with this car's figures, parked. The wheel colliders must be in place.
    /// </summary>
    public static VehicleController Fit(GameObject root, CarShape shape, int carIndex)
    {
        var figures = all[carIndex];
        var body = root.AddComponent<Rigidbody>();
        body.Mass = figures.Mass;
        body.Drag = 0.02f;
        body.AngularDrag = 0.3f;
        body.IsKinematic = true;
        // Low and a little forward of the middle: engines sit at the front.
        body.CenterOfMass = new Vector3(0f, shape.GroundClearance + 0.25f, shape.ZAt(shape.FrontAxle + shape.Wheelbase * 0.45f));

        // Boxes a little inside the skin, so the car touches what it hits before the paint goes through it. The
        // floor stays above a kerb at rest, so a kerb meets the tyres, which climb it, and not the body.
        var bottom = MathF.Max(shape.GroundClearance + 0.03f, RestCompression + KerbClearance);
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(shape.Width - 0.04f, shape.BeltHeight - bottom, shape.Length - 0.04f);
        hull.Center = new Vector3(0f, (bottom + shape.BeltHeight) * 0.5f, shape.ZAt(shape.Length * 0.5f));
        var cabinFront = shape.BonnetLength;
        var cabinBack = shape.Length - shape.BootLength;
        hull.SharedMaterial = Bodywork;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(shape.Width * shape.RoofWidth, shape.Height - shape.BeltHeight - 0.02f, cabinBack - cabinFront);
        cabin.Center = new Vector3(0f, (shape.BeltHeight + shape.Height - 0.02f) * 0.5f, shape.ZAt((cabinFront + cabinBack) * 0.5f));
        cabin.SharedMaterial = Bodywork;

        var spring = figures.Mass * Gravity / 4f / RestCompression;
        foreach (var wheel in root.GetComponentsInChildren<WheelCollider>(includeInactive: true))
        {
            wheel.Spring = spring;
            wheel.Damper = DampingRatio * 2f * MathF.Sqrt(spring * figures.Mass / 4f);
            wheel.Mass = 12f + 60f * wheel.Radius * shape.WheelWidth * 4f;
        }

        var car = root.AddComponent<VehicleController>();
        var entry = CarCatalog.All[carIndex];
        car.DriveType = entry.WheelDrive switch
        {
            "FWD" => DriveType.FrontWheelDrive,
            "RWD" => DriveType.RearWheelDrive,
            _ => DriveType.AllWheelDrive,
        };
        // Just ahead of the windscreen over the bonnet, low enough that the bonnet shows at the bottom of the view.
        car.HoodViewPoint = new Vector3(0f, shape.BonnetHeight + 0.16f, shape.ZAt(shape.BonnetLength - 0.12f));
        car.Gearbox.Gears = Gears(figures.Gears, figures.RedLine, figures.TopSpeed, shape.WheelRadius);
        var tank = 35f + figures.Mass / 30f;
        car.Figures = car.Figures with
        {
            MaximumEngineTorque = figures.Torque,
            MaximumEngineRpm = figures.RedLine,
            // Diesels and big slow engines idle lower.
            MinimumEngineRpm = figures.RedLine < 5000f ? 700f : 850f,
            EngineInertia = 0.1f + figures.Torque / 2500f,
            MaximumSpeed = figures.TopSpeed,
            FinalDriveRatio = FinalDrive,
            BrakeTorque = figures.Mass * 1.6f,
            HandbrakeTorque = figures.Mass * 2.2f,
            Downforce = entry.Class >= CarClass.A ? 0.9f : 0.4f,
            FuelTankCapacity = tank,
            FuelConsumptionRate = 0.01f + figures.Torque / 30000f,
        };
        // The target speeds follow from the ratios, so they come once the final drive is in.
        car.Gearbox.SetTargetSpeeds(figures.RedLine * 0.9f, shape.WheelRadius);
        car.FuelTankContent = tank;
        return car;
    }

    /// <summary>Ratios in a geometric row from a first gear good for a third of top speed to a top gear that reaches it just short of the red line.</summary>
    private static List<Gear> Gears(int count, float redLine, float topSpeed, float wheelRadius)
    {
        float RatioFor(float speedKmh, float rpm) => rpm * 2f * MathF.PI / 60f * wheelRadius * 3.6f / (speedKmh * FinalDrive);
        var top = RatioFor(topSpeed, redLine * 0.95f);
        var first = RatioFor(topSpeed * 0.3f, redLine);
        var gears = new List<Gear>(count);
        for (var i = 0; i < count; i++)
            gears.Add(new Gear(first * MathF.Pow(top / first, i / (float)(count - 1)), 0f));
        return gears;
    }
}
