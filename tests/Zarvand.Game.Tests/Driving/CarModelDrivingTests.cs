using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Game.Content.Cars;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;

namespace Zarvand.Game.Tests.Driving;

public sealed class CarModelDrivingTests
{
    private const int CityCar = 28;
    private const int Supercar = 27;

    [Fact]
    public void ACarOnShowStaysWhereItIsPutWithItsWheelsStill()
    {
        using var game = new TestGame(0.01);
        var car = GameObject.Instantiate(CarFactory.Build(CityCar)).GetComponent<VehicleController>()!;
        car.Transform.Position = new Vector3(0f, 3f, 0f);
        var wheel = car.FrontLeftWheel!.WheelModel!;
        game.RunFrames(2);
        var wheelAt = wheel.Position;

        car.Inputs = new VehicleInputs { ThrottleInput = 1f, SteerInput = 1f };
        game.Advance(1.0);

        Assert.True(car.Parked);
        Assert.Equal(new Vector3(0f, 3f, 0f), car.Transform.Position);
        Assert.Equal(wheelAt, wheel.Position);
        Assert.Equal(0f, car.SteerAngle);
    }

    [Fact]
    public void TheSixHundredCcCityCarAndTheV12DoNotDriveAlike()
    {
        using var game = new TestGame(0.01);
        DriveTestCar.Road(game, Vector3.Zero, new Vector3(60f, 0f, 1200f));
        var small = Unparked(game, CityCar, new Vector3(-10f, 0.5f, 0f));
        var big = Unparked(game, Supercar, new Vector3(10f, 0.5f, 0f));
        game.Advance(1.0);

        var full = new VehicleInputs { ThrottleInput = 1f };
        small.Inputs = big.Inputs = full;
        game.Advance(6.0);

        Assert.InRange(small.ForwardSpeed, 35f, 95f);
        Assert.True(big.ForwardSpeed > 1.8f * small.ForwardSpeed, $"the supercar makes {big.ForwardSpeed:0} km/h to the city car's {small.ForwardSpeed:0}");
        Assert.InRange(big.Transform.Up.Y, 0.95f, 1f);
        Assert.InRange(MathF.Abs(big.Transform.Position.X - 10f), 0f, 1.5f);
    }

    [Fact]
    public void TheFrontWheelsSteerAndAllFourTurnAsTheCarRolls()
    {
        using var game = new TestGame(0.01);
        DriveTestCar.Road(game, Vector3.Zero, new Vector3(60f, 0f, 200f));
        var car = Unparked(game, 0, new Vector3(0f, 0.5f, 0f));
        game.Advance(1.0);
        var rest = car.RearLeftWheel!.WheelModel!.Rotation;
        var frontRest = car.FrontLeftWheel!.WheelModel!.Rotation;

        car.Inputs = new VehicleInputs { ThrottleInput = 0.5f, SteerInput = 1f };
        game.Advance(0.37);

        // A wheel spins about its axle, so only steering swings the axle away from the car's right.
        float AxleAgainstRight(Quaternion wheel) => MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, wheel), car.Transform.Right));
        Assert.True(car.SteerAngle > 20f);
        Assert.InRange(AxleAgainstRight(car.FrontLeftWheel.WheelModel.Rotation), 0f, 0.94f);
        Assert.InRange(AxleAgainstRight(car.RearLeftWheel.WheelModel.Rotation), 0.99f, 1.0001f);
        Assert.NotEqual(rest, car.RearLeftWheel.WheelModel.Rotation);
        Assert.NotEqual(frontRest, car.FrontLeftWheel.WheelModel.Rotation);
    }

    private static VehicleController Unparked(TestGame game, int carIndex, Vector3 at)
    {
        var car = GameObject.Instantiate(CarFactory.Build(carIndex)).GetComponent<VehicleController>()!;
        car.Parked = false;
        car.Transport(at, Quaternion.Identity);
        car.StartEngine(crank: false);
        return car;
    }
}
