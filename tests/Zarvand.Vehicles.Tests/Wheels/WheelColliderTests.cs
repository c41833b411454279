using System.Numerics;
using Zarvand.Engine.Physics;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Wheels;
using Zarvand.VehicleSandbox;

namespace Zarvand.Vehicles.Tests.Wheels;

public class WheelColliderTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void TheSuspensionDistanceSetsTheRideHeight(float distance)
    {
        using var scene = new VehicleScene(new Vector3(0f, DemoCar.RideHeight(0.4f) + 0.02f, 0f));
        foreach (var wheel in scene.Car.Wheels)
            wheel!.SuspensionDistance = distance;

        scene.Game.Advance(4);

        Assert.Equal(DemoCar.RideHeight(distance), scene.Position.Y, 0.003f);
        var wheelCentre = scene.Car.FrontLeftWheel!.WheelCenter.Y;
        Assert.Equal(DemoCar.WheelRadius, wheelCentre, 0.003f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.06f)]
    public void OnASlipperySurfaceTheDrivenWheelsSpinMoreAndTheCarGainsLess(float friction)
    {
        float Launch(PhysicsMaterial? surface, out float slip)
        {
            using var scene = new VehicleScene();
            scene.Ground.SharedMaterial = surface;
            scene.Car.Tcs = false;
            scene.Game.Advance(0.5);
            slip = 0f;
            for (var i = 0; i < 200; i++)
            {
                scene.Drive(new VehicleInputs { ThrottleInput = 0.6f }, VehicleScene.Step);
                slip = MathF.Max(slip, scene.Car.RearLeftWheel!.ForwardSlip);
            }
            Assert.Same(surface ?? PhysicsMaterial.Default, scene.Car.RearLeftWheel!.GroundMaterial);
            return scene.Car.ForwardSpeed;
        }

        var asphaltSpeed = Launch(null, out var asphaltSlip);
        var speed = Launch(new PhysicsMaterial("Ice") { Friction = friction }, out var slip);

        Assert.True(asphaltSlip < 0.1f, $"on asphalt the tyres grip (slip {asphaltSlip})");
        Assert.True(slip > 1f, $"peak slip {slip}");
        Assert.True(speed < asphaltSpeed * 0.7f, $"{speed} against {asphaltSpeed} km/h on asphalt");
    }

    [Fact]
    public void TheVisibleWheelsRollWithTheRoadAndTheFrontOnesSteer()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.SemiAutomaticGear = true;
        scene.DriveUntil(new VehicleInputs { ThrottleInput = 0.4f }, () => car.ForwardSpeed > 20f, 10, "20 km/h");

        var rear = car.RearLeftWheel!;
        Assert.Equal(car.ForwardSpeed / 3.6f / DemoCar.WheelRadius, rear.RotationSpeed, rear.RotationSpeed * 0.05f);
        Assert.Equal(rear.RotationSpeed * 60f / (2f * MathF.PI), rear.Rpm, 0.01f);
        var before = rear.WheelModel!.Rotation;
        scene.Drive(new VehicleInputs { ThrottleInput = 0.4f }, 0.05f);
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, rear.WheelModel.Rotation)), 0f, 1f));
        Assert.Equal(rear.RotationSpeed * 0.05f, turned, 0.05f);
        Assert.Equal(rear.WheelCenter, rear.WheelModel.Position);

        scene.Drive(new VehicleInputs { SteerInput = 1f, BrakeInput = 1f }, 1f);
        var front = car.FrontRightWheel!;
        var modelAxle = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(car.Transform.Rotation) * front.WheelModel!.Rotation);
        var turnedBy = MathF.Atan2(modelAxle.Z, modelAxle.X) * 180f / MathF.PI;
        Assert.Equal(car.SteerAngle, front.SteerAngle);
        Assert.Equal(car.Figures.MaximumSteerAngle, turnedBy, 0.5f);
        Assert.Equal(0f, car.RearRightWheel!.SteerAngle);
    }

    [Fact]
    public void CamberTiltsTheWheelsOfItsAxleInwardAndCostsALittleGrip()
    {
        float Launch(float camber, out VehicleScene kept)
        {
            kept = new VehicleScene();
            kept.Car.Tcs = false;
            kept.Car.RearCamber!.SetCamber(camber);
            kept.Game.Advance(0.5);
            kept.Drive(new VehicleInputs { ThrottleInput = 1f }, 0.8f);
            return kept.Car.ForwardSpeed;
        }

        var straight = Launch(0f, out var plain);
        plain.Dispose();
        var leaning = Launch(-5f, out var scene);
        using (scene)
        {
            var car = scene.Car;
            Assert.Equal(-5f, car.RearCamber!.Angle);
            Assert.Equal([0f, 0f, -5f, -5f], car.Wheels.Select(w => w!.Camber));
            // Negative camber leans each wheel's top toward the car, so the axle dips toward the car's middle.
            var toCar = Quaternion.Inverse(car.Transform.Rotation);
            Assert.Equal(-MathF.Sin(5f * MathF.PI / 180f), Vector3.Transform(Vector3.UnitX, toCar * car.RearLeftWheel!.WheelModel!.Rotation).Y, 0.003f);
            Assert.Equal(MathF.Sin(5f * MathF.PI / 180f), Vector3.Transform(Vector3.UnitX, toCar * car.RearRightWheel!.WheelModel!.Rotation).Y, 0.003f);
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, toCar * car.FrontLeftWheel!.WheelModel!.Rotation).Y, 0.003f);
            Assert.InRange(leaning, straight * 0.9f, straight * 0.995f);
        }
    }

    [Fact]
    public void AWheelNeverStandsOnItsOwnCar()
    {
        using var scene = new VehicleScene();
        // An undertray between the front-left mount and the road: the ray passes through it.
        var tray = new Zarvand.Engine.Objects.GameObject("Undertray");
        tray.Transform.SetParent(scene.Car.Transform, worldPositionStays: false);
        tray.Transform.LocalPosition = scene.Car.FrontLeftWheel!.Transform.LocalPosition - new Vector3(0f, 0.2f, 0f);
        tray.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.02f, 0.3f);

        scene.Game.Advance(2);

        Assert.All(scene.Car.Wheels, wheel => Assert.Same(scene.Ground, wheel!.GroundCollider));
        Assert.Equal(DemoCar.RideHeight(), scene.Position.Y, 0.005f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.85f, false)]
    public void ATyreFeelsAStepJustAheadOfItsAxleAndItsEdgePushesTheWheelBackAndUp(float edgeAhead, bool felt)
    {
        using var scene = new VehicleScene();
        scene.Game.Advance(1);
        var wheel = scene.Car.FrontLeftWheel!;
        var flat = wheel.Compression;
        var contact = wheel.ContactPoint;

        // A 10 cm step across the road whose near edge is this share of the radius ahead of the axle (ahead is −Z).
        var step = new Zarvand.Engine.Objects.GameObject("Step");
        step.Transform.Position = new Vector3(contact.X, 0.05f, contact.Z - edgeAhead * DemoCar.WheelRadius - 1f);
        step.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.1f, 2f);
        scene.Game.RunFrames(2);

        if (felt)
        {
            Assert.True(wheel.Compression > flat + 0.05f, $"compression {wheel.Compression:0.000} against {flat:0.000} on the flat");
            Assert.Same(step.GetComponent<BoxCollider>(), wheel.GroundCollider);
            Assert.True(wheel.ContactNormal.Z > 0.2f, $"the edge pushes along {wheel.ContactNormal}");
        }
        else
        {
            Assert.Equal(flat, wheel.Compression, 0.01f);
            Assert.Same(scene.Ground, wheel.GroundCollider);
        }
    }
}
