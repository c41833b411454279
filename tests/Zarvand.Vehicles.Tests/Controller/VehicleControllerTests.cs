using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Powertrain;
using Zarvand.VehicleSandbox;

namespace Zarvand.Vehicles.Tests.Controller;

public class VehicleControllerTests
{
    private static readonly VehicleInputs fullThrottle = new() { ThrottleInput = 1f };

    [Fact]
    public void ACarAtRestSettlesOnItsSpringsAtTheRideHeightAndStaysPut()
    {
        using var scene = new VehicleScene();
        scene.Game.Advance(3);
        var settled = scene.Position;

        scene.Game.Advance(5);

        Assert.Equal(DemoCar.RideHeight(), scene.Position.Y, 0.002f);
        Assert.True(Vector2.Distance(new(settled.X, settled.Z), new(scene.Position.X, scene.Position.Z)) < 0.005f, $"drifted to {scene.Position}");
        Assert.All(scene.Car.Wheels, wheel =>
        {
            Assert.True(wheel!.IsGrounded);
            Assert.Equal(DemoCar.Mass * 9.81f / 4f, wheel.Load, DemoCar.Mass * 9.81f / 4f * 0.02f);
        });
    }

    [Fact]
    public void FullThrottleAcceleratesAndTheAutomaticBoxShiftsUpAtEachTargetSpeed()
    {
        using var scene = new VehicleScene();
        scene.Game.Advance(0.5);
        var car = scene.Car;
        var shifts = new List<(int From, float Kmh)>();
        var wasChanging = false;
        car.Inputs = fullThrottle;
        scene.Game.RunUntil(() =>
        {
            if (car.GearChanging && !wasChanging)
                shifts.Add((car.CurrentGear, car.ForwardSpeed));
            wasChanging = car.GearChanging;
            return shifts.Count == 3;
        }, VehicleScene.Frames(30), "three upshifts");

        Assert.Equal([0, 1, 2], shifts.Select(s => s.From));
        foreach (var (from, kmh) in shifts)
            Assert.InRange(kmh, car.Gears[from].TargetSpeedForNextGear, car.Gears[from].TargetSpeedForNextGear + 2f);
        Assert.True(shifts[2].Kmh > 120f, "third gear is reached past 120 km/h");
    }

    [Fact]
    public void TheSpecSheetIsWrittenWholeReadBackWholeAndReachesThePartsItDrives()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        var sheet = new VehicleFigures
        {
            MaximumEngineTorque = 410f, MinimumEngineRpm = 910f, MaximumEngineRpm = 7300f, EngineInertia = 0.31f,
            EngineHeatRate = 1.7f, EngineCoolingRate = 2.3f, FuelConsumptionRate = 0.027f, FuelTankCapacity = 71f,
            TurboFitted = true, TurboBoostMultiplier = 1.4f, ThrottleRemapExponent = 1.6f, RevLimiterMode = RevLimiterMode.Soft,
            ExhaustFlame = true, MaximumSpeed = 233f, FinalDriveRatio = 4.1f, BrakeTorque = 2222f, HandbrakeTorque = 3333f,
            AbsThreshold = 0.41f, EspStrength = 0.61f, TcsStrength = 0.71f, TractionHelperStrength = 0.81f, SteerHelperStrength = 0.19f,
            Mass = 1444f, Downforce = 0.77f, MaximumSteerAngle = 33f, HighSpeedSteerAngle = 8f, HighSpeedSteerSpeed = 140f,
        };

        car.Figures = sheet;

        Assert.Equal(sheet, car.Figures);
        Assert.Equal((410f, 7300f, 1.4f), (car.Engine.MaximumTorque, car.Engine.MaximumRpm, car.Engine.TurboBoostMultiplier));
        Assert.Equal((RevLimiterMode.Soft, 4.1f, 233f), (car.Engine.RevLimiter.Mode, car.Gearbox.FinalDriveRatio, car.Drivetrain.MaximumSpeed));
        Assert.Equal(1444f, scene.Body.Mass);
    }

    [Fact]
    public void TheTopSpeedSetOnTheCarHoldsItThere()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.Figures = car.Figures with { MaximumSpeed = 70f };

        scene.Drive(fullThrottle, 15);

        Assert.InRange(car.ForwardSpeed, 66f, 70.5f);
        Assert.True(car.EngineRpm < car.Figures.MaximumEngineRpm, "the throttle fades before the limiter");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BrakingFromSpeedStopsTheCarStraightAtAboutTheTyresGrip(bool abs)
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.SemiAutomaticGear = true;
        car.Abs = abs;
        scene.DriveUntil(fullThrottle, () => car.ForwardSpeed > 80f, 20, "80 km/h");
        var start = scene.Position;
        var speed = car.ForwardSpeed / 3.6f;

        scene.DriveUntil(new VehicleInputs { BrakeInput = 1f }, () => car.Speed < 0.2f, 8, "a standstill");

        var distance = Vector3.Distance(start, scene.Position);
        var deceleration = speed * speed / (2f * distance);
        Assert.InRange(deceleration, 7f, 11f);
        Assert.True(MathF.Abs(scene.Position.X - start.X) < 0.3f, "it stops in its lane");
        scene.Game.Advance(1);
        Assert.True(car.Speed < 0.2f, "and stays stopped");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringTurnsTheCarTheWayTheWheelsPoint(float side)
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.SemiAutomaticGear = true;
        scene.DriveUntil(fullThrottle, () => car.ForwardSpeed > 40f, 10, "40 km/h");
        var yawRates = new List<float>();

        for (var i = 0; i < 100; i++)
        {
            scene.Drive(new VehicleInputs { ThrottleInput = 0.3f, SteerInput = 0.5f * side }, VehicleScene.Step);
            yawRates.Add(-scene.Body.AngularVelocity.Y);
        }

        Assert.Equal(MathF.Sign(side), MathF.Sign(car.SteerAngle));
        Assert.All(yawRates.Skip(30), rate => Assert.Equal(MathF.Sign(side), MathF.Sign(rate)));
        Assert.True(MathF.Sign(car.Transform.Forward.X) == MathF.Sign(side), "the heading swings to that side");
        Assert.True(MathF.Sign(scene.Position.X) == MathF.Sign(side), "and so does the car");
    }

    [Fact]
    public void ASemiAutomaticBoxInReverseDrivesTheCarBackwards()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.SemiAutomaticGear = true;
        scene.Game.Advance(0.5);

        car.ChangeGear(-1);
        scene.Drive(new VehicleInputs { ThrottleInput = 0.5f }, 3);

        Assert.Equal(-1, car.Direction);
        Assert.True(car.ForwardSpeed < -10f, $"{car.ForwardSpeed} km/h");
        Assert.True(scene.Position.Z > 3f, "backwards is +Z for a car facing −Z");
    }

    [Fact]
    public void AnAutomaticBoxHeldOnTheBrakeAtAStandstillReversesOnThatPedal()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        scene.Game.Advance(0.5);

        scene.Drive(new VehicleInputs { BrakeInput = 1f }, 3);

        Assert.Equal(-1, car.Direction);
        Assert.True(car.ForwardSpeed < -10f, $"{car.ForwardSpeed} km/h");
        Assert.True(car.Lights!.Reversing);
    }

    [Fact]
    public void NeutralDrivesNothingWhileTheEngineRevsToItsLimit()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.NeutralGear = true;
        scene.Game.Advance(0.5);

        scene.Drive(fullThrottle, 3);

        Assert.True(car.Speed < 0.3f, $"{car.Speed} km/h");
        Assert.InRange(car.EngineRpm, car.Figures.MaximumEngineRpm - 500f, car.Figures.MaximumEngineRpm + 300f);
        Assert.All(car.Wheels, wheel => Assert.Equal(0f, wheel!.MotorTorque));
    }

    [Theory]
    [InlineData(RevLimiterMode.Hard)]
    [InlineData(RevLimiterMode.Soft)]
    public void TheLimiterModeSetOnTheCarDecidesHowTheEngineMeetsItsLimit(RevLimiterMode mode)
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.NeutralGear = true;
        car.Figures = car.Figures with { RevLimiterMode = mode, MaximumEngineRpm = 6000f };
        scene.Drive(fullThrottle, 2);

        var cuts = 0;
        var lastCut = false;
        for (var i = 0; i < 100; i++)
        {
            scene.Drive(fullThrottle, VehicleScene.Step);
            var cut = car.Drivetrain.Output.LimiterCut;
            if (cut && !lastCut)
                cuts++;
            lastCut = cut;
        }

        if (mode == RevLimiterMode.Hard)
        {
            // The gas toggles every 0.045 s: about eleven cuts a second, each a dip in the revs.
            Assert.InRange(cuts, 9, 13);
            Assert.InRange(car.EngineRpm, 5000f, 6250f);
        }
        else
        {
            Assert.Equal(0, cuts);
            Assert.InRange(car.EngineRpm, 6000f, 7001f);
        }
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 0.7071f)]
    public void TheThrottleRemapSetOnTheCarShapesWhatReachesTheEngine(float exponent, float expected)
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.Tcs = false;
        car.Figures = car.Figures with { ThrottleRemapExponent = exponent };

        scene.Drive(new VehicleInputs { ThrottleInput = 0.5f }, 0.2f);

        Assert.Equal(exponent, car.Drivetrain.Engine.ThrottleRemapExponent);
        Assert.Equal(expected, car.Drivetrain.Output.Throttle, 0.001f);
    }

    [Fact]
    public void TheFuelFeedAndPermanentGasActOnTheThrottle()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.NeutralGear = true;

        car.FuelInput = 0.5f;
        scene.Drive(new VehicleInputs { ThrottleInput = 0.8f }, 0.1f);
        Assert.Equal(0.4f, car.Drivetrain.Output.Throttle, 0.001f);

        car.FuelInput = 1f;
        car.PermanentGas = true;
        scene.Drive(default, 0.1f);
        Assert.Equal(1f, car.Drivetrain.Output.Throttle, 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarThePlayerMayNotDriveStandsOnItsHandbrakeUnlessCodeDrivesIt(bool external)
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.CanControl = false;
        car.ExternalController = external;

        scene.Drive(fullThrottle, 2);

        if (external)
        {
            Assert.True(car.ForwardSpeed > 10f, "a network copy or a dyno still drives it");
            return;
        }
        Assert.True(car.Speed < 0.3f);
        Assert.Equal(car.Figures.HandbrakeTorque, car.RearLeftWheel!.BrakeTorque);
        Assert.Equal(0f, car.Drivetrain.Output.Throttle);
    }

    [Fact]
    public void WheelsSwitchedOffPushNothingSoTheCarFallsFreelyUntilTheyAreBack()
    {
        using var scene = new VehicleScene(new Vector3(0f, DemoCar.RideHeight() + 1.5f, 0f));
        scene.Game.RunFrames(1);
        foreach (var wheel in scene.Car.Wheels)
            wheel!.Enabled = false;
        var falling = scene.Body.Velocity.Y;

        scene.Game.RunFrames(VehicleScene.Frames(0.15f));
        Assert.Equal(-9.81f * 0.15f, scene.Body.Velocity.Y - falling, 0.01f);
        Assert.All(scene.Car.Wheels, wheel =>
        {
            Assert.False(wheel!.IsGrounded);
            Assert.Equal(0f, wheel.Load);
        });

        scene.Game.Advance(1.5);
        // Without its wheels the car lies on its body box.
        Assert.Equal(DemoCar.BodySize.Y / 2f, scene.Position.Y, 0.03f);

        foreach (var wheel in scene.Car.Wheels)
            wheel!.Enabled = true;
        scene.Game.Advance(2);
        Assert.Equal(DemoCar.RideHeight(), scene.Position.Y, 0.005f);
    }

    [Fact]
    public void ResetUprightPutsACarOnItsRoofBackOnItsWheelsFacingTheSameWay()
    {
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var upsideDown = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        using var scene = new VehicleScene(new Vector3(0f, 1f, 0f), upsideDown);
        scene.Game.Advance(2);
        Assert.True(scene.Car.Transform.Up.Y < -0.9f, "it lies on its roof");

        scene.Car.ResetUpright();
        scene.Game.Advance(3);

        Assert.True(scene.Car.Transform.Up.Y > 0.999f);
        Assert.Equal(DemoCar.RideHeight(), scene.Position.Y, 0.005f);
        var forward = Vector3.Transform(-Vector3.UnitZ, heading);
        Assert.True(Vector3.Dot(scene.Car.Transform.Forward, forward) > 0.999f, "heading kept");
    }

    [Fact]
    public void TransportPutsTheCarAtThePoseStandingStill()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        scene.DriveUntil(new VehicleInputs { ThrottleInput = 1f, SteerInput = 0.3f }, () => car.Speed > 50f, 10, "50 km/h");
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var target = new Vector3(30f, DemoCar.RideHeight(), -20f);

        car.Transport(target, rotation);

        Assert.Equal(target, scene.Position);
        Assert.Equal(Vector3.Zero, scene.Body.Velocity);
        Assert.Equal(Vector3.Zero, scene.Body.AngularVelocity);
        Assert.All(car.Wheels, wheel => Assert.Equal(0f, wheel!.RotationSpeed));
        car.Inputs = default;
        scene.Game.Advance(1);
        Assert.True(Vector3.Distance(target, scene.Position) < 0.05f);
    }

    [Fact]
    public void ACloneDrivesOnItsOwnCopyOfTheDrivetrainAndAids()
    {
        using var scene = new VehicleScene();
        var car = scene.Car;
        car.Figures = car.Figures with { MaximumEngineTorque = 420f, BrakeTorque = 2500f };
        car.Tcs = false;
        scene.Game.RunFrames(2);

        var clone = ObjectCloner.Instantiate(car);
        clone.Figures = clone.Figures with { MaximumEngineTorque = 250f, BrakeTorque = 1500f };
        clone.Tcs = true;

        Assert.NotSame(car.Drivetrain, clone.Drivetrain);
        Assert.NotSame(car.Engine, clone.Engine);
        Assert.NotSame(car.Gearbox, clone.Gearbox);
        Assert.NotSame(car.Recorder, clone.Recorder);
        Assert.Equal((420f, 2500f, false), (car.Figures.MaximumEngineTorque, car.Figures.BrakeTorque, car.Tcs));
        Assert.True(clone.EngineRunning, "the running engine is copied with its state");
        Assert.Equal(4, clone.Wheels.Count(w => w is not null && w.Transform.IsChildOf(clone.Transform)));
    }
}
