using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Driving;
using Zarvand.Testing;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Recording;

namespace Zarvand.Game.Tests.Driving;

public sealed class ReplayTests
{
    [Fact]
    public void AReplayStartsWhereTheRecordingStartedAndRetracesTheDrive()
    {
        using var game = new TestGame(0.01);
        var car = Drive(game, out var recorded);
        var start = recorded.Keyframes[0].Position;

        // Driven on somewhere else, and stopped there facing another way.
        car.Inputs = new VehicleInputs { ThrottleInput = 0.8f, SteerInput = -1f };
        game.Advance(2);
        car.Inputs = default;
        Assert.True(Vector3.Distance(car.Transform.Position, start) > 15f);

        car.Recorder.StartReplay();
        game.RunFrames(1);
        Assert.True(Vector3.Distance(car.Transform.Position, start) < 0.2f, "the replay begins at the recording's start");
        game.RunUntil(() => car.Recorder.Mode == RecorderMode.Idle, 1000, "the replay's end");
        Assert.True(Vector3.Distance(car.Transform.Position, recorded.End) < 0.5f, $"ended {Vector3.Distance(car.Transform.Position, recorded.End):0.00} m from the recorded end");
    }

    [Fact]
    public void ASavedReplayPlaysAgainAfterARestartAndADamagedOneIsRefusedWhole()
    {
        using var game = new TestGame(0.01);
        var car = Drive(game, out var recorded);
        var path = ReplayFile.Beside(game.ProfileFile);
        ReplayFile.Save(path, car.Recorder);

        var fresh = new VehicleRecorder();
        Assert.Null(ReplayFile.TryLoad(path, fresh));
        Assert.Equal(car.Recorder.Frames, fresh.Frames);
        Assert.Equal(car.Recorder.Keyframes, fresh.Keyframes);

        car.Recorder.StartRecording();
        car.Recorder.Stop();
        Assert.Null(ReplayFile.TryLoad(path, car.Recorder));
        car.Recorder.StartReplay();
        game.RunUntil(() => car.Recorder.Mode == RecorderMode.Idle, 1000, "the saved replay's end");
        Assert.True(Vector3.Distance(car.Transform.Position, recorded.End) < 0.5f);

        var bytes = File.ReadAllBytes(path);
        foreach (var damaged in new[] { bytes[..^7], [.. "nope"u8, .. bytes[4..]], [.. bytes, 1], Claim(bytes, int.MaxValue) })
        {
            File.WriteAllBytes(path, damaged);
            Assert.NotNull(ReplayFile.TryLoad(path, fresh));
            Assert.Equal(car.Recorder.Frames.Count, fresh.Frames.Count);
        }
        File.Delete(path);
        Assert.Equal("no replay has been saved", ReplayFile.TryLoad(path, fresh));
    }

    [Fact]
    public void TheReplayCameraTakesTheViewWhileAReplayPlaysInEachOfItsModes()
    {
        using var game = new TestGame(0.01);
        var camera = game.Create<Camera>("Main Camera");
        var driving = camera.GameObject.AddComponent<VehicleCamera>();
        var replay = camera.GameObject.AddComponent<ReplayCamera>();
        var car = Drive(game, out _);
        VehicleSceneManager.Of(game.Engine).RegisterPlayerVehicle(car);
        game.RunFrames(1);
        Assert.True(driving.Enabled);

        car.Recorder.StartReplay();
        var seen = new List<Vector3>();
        foreach (var mode in Enum.GetValues<ReplayCameraMode>())
        {
            replay.SetMode(mode);
            game.Advance(0.5);
            Assert.False(driving.Enabled);
            var offset = camera.Transform.Position - car.Transform.Position;
            Assert.InRange(offset.Length(), 2f, 60f);
            // Whatever the mode, it looks at the car.
            Assert.True(Vector3.Dot(Vector3.Normalize(-offset), camera.Transform.Forward) > 0.9f);
            seen.Add(offset);
        }
        Assert.Equal(3, seen.Distinct().Count());
        replay.CycleMode();
        Assert.Equal(ReplayCameraMode.Chase, replay.mode);

        game.RunUntil(() => car.Recorder.Mode == RecorderMode.Idle, 1000, "the replay's end");
        game.RunFrames(1);
        Assert.True(driving.Enabled);
    }

    /// <summary>A real car model on a wide road records 5.5 s of driving: away, round a bend and braking.</summary>
    private static VehicleController Drive(TestGame game, out (IReadOnlyList<VehicleKeyframe> Keyframes, Vector3 End) recorded)
    {
        DriveTestCar.Road(game, Vector3.Zero, new Vector3(400, 0, 400));
        var car = GameObject.Instantiate(CarFactory.Build(0)).GetComponent<VehicleController>()!;
        car.Parked = false;
        car.Transport(new Vector3(0, 0.6f, 0), Quaternion.Identity);
        car.StartEngine(crank: false);
        game.Advance(0.5);

        car.Recorder.StartRecording();
        car.Inputs = new VehicleInputs { ThrottleInput = 1f };
        game.Advance(3);
        car.Inputs = new VehicleInputs { ThrottleInput = 0.6f, SteerInput = 0.7f };
        game.Advance(1.5);
        car.Inputs = new VehicleInputs { BrakeInput = 1f, SteerInput = 0.2f };
        game.Advance(1);
        car.Recorder.Stop();
        recorded = (car.Recorder.Keyframes.ToArray(), car.Transform.Position);
        Assert.True(Vector3.Distance(recorded.End, recorded.Keyframes[0].Position) > 10f, $"drove only {Vector3.Distance(recorded.End, recorded.Keyframes[0].Position):0.0} m");
        return car;
    }

    // The step count right after the header, made to claim far more than any file holds.
    private static byte[] Claim(byte[] bytes, int count)
    {
        var copy = bytes.ToArray();
        BitConverter.GetBytes(count).CopyTo(copy, 8);
        return copy;
    }
}
