using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.UI;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Game.Online;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Traffic;

namespace Zarvand;

/// <summary>
/// Pointer and keyboard input read from a file and fed to the engine at the start of each frame, over what the
/// window reports, so that a test can play the real game from outside; it can also log how the player's car
/// stands, put a traffic car where it wants one, wait for an object or another player's car, save a frame as a picture and end the run. One step a frame; see <see cref="LaunchOptions.Usage"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>Largest script read: many thousands of steps.</summary>
    public const int MaxBytes = 1024 * 1024;

    private const int DragFrames = 10;

    private readonly Queue<Step> steps;
    private Vector2? pointer;
    private bool released = true;
    private int waiting;
    private bool awaitingCar;
    private int dragFrames;
    private Vector2 dragStep;
    private Func<bool>? awaiting;
    private Action? shot;

    private InputScript(Queue<Step> steps) => this.steps = steps;

    /// <summary>Reads a script; a line it does not understand is a <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var steps = new Queue<Step>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var (verb, rest) = space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
            var numbers = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            steps.Enqueue(verb switch
            {
                "wait" when numbers.Length == 1 && int.TryParse(numbers[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) => new Step(verb, frames, default, "", line),
                "move" or "click" or "down" when numbers.Length == 2 && TryPoint(numbers, out var at) => new Step(verb, 0, at, "", line),
                "drag" when numbers.Length == 4 && TryPoint(numbers[..2], out var from) && TryPoint(numbers[2..], out var by) => new Step(verb, DragFrames, from, "", line, by),
                "up" when rest.Length == 0 => new Step(verb, 0, default, "", line),
                "scroll" when numbers.Length == 1 && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) => new Step(verb, 0, new Vector2(notches, 0f), "", line),
                "press" when rest.Length > 0 => new Step(verb, 0, default, rest, line),
                "hold" or "release" when Enum.TryParse<Key>(rest, ignoreCase: true, out var key) && key != Key.None => new Step(verb, (int)key, default, "", line),
                "report" or "await-car" or "await-remote-car" or "await-remote-lights" or "await-remote-gone" or "await-remote-horn" or "await-typing" or "quit" when rest.Length == 0 => new Step(verb, 0, default, "", line),
                "await" or "await-chat" when rest.Length > 0 => new Step(verb, 0, default, rest, line),
                "await-remote-rest" when numbers.Length == 1 && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var moved) => new Step(verb, 0, new Vector2(moved, 0f), "", line),
                "screenshot" or "type" or "await-scene" when rest.Length > 0 => new Step(verb, 0, default, rest, line),
                "park-in-bay" when rest.Length == 0 => new Step(verb, 0, default, "", line),
                "place-traffic" when numbers.Length == 1 && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var ahead) => new Step(verb, 0, new Vector2(ahead, 0f), "", line),
                _ => throw new FormatException($"Line {number} of the input script is not a step: '{LogText.Clip(line)}'."),
            });
        }
        return new InputScript(steps);
    }

    public void Attach(GameEngine engine) => engine.AddHandler(FramePhase.Input, () => Feed(engine));

    private void Feed(GameEngine engine)
    {
        if (shot is not null)
        {
            engine.RenderPasses.Remove(shot);
            shot = null;
        }
        var input = engine.Input;
        if (!released)
        {
            input.SetButton(PointerButton.Left, false);
            released = true;
        }
        else if (dragFrames > 0)
        {
            pointer += dragStep;
            if (--dragFrames == 0)
                input.UnholdButton(PointerButton.Left);
        }
        else if (waiting > 0)
        {
            waiting--;
        }
        else if (awaitingCar)
        {
            awaitingCar = VehicleSceneManager.Of(engine).PlayerVehicle is not { EngineRunning: true };
        }
        else if (awaiting is not null)
        {
            if (awaiting())
                awaiting = null;
        }
        else if (steps.TryDequeue(out var step))
        {
            Run(step, engine);
        }
        if (pointer is { } at)
            input.SetPointer(at);
    }

    private void Run(Step step, GameEngine engine)
    {
        Log.Info("Script: " + LogText.Clip(step.Line, 200));
        switch (step.Verb)
        {
            case "wait":
                // This frame is the first of the wait.
                waiting = step.Frames - 1;
                break;
            case "move":
                pointer = step.At;
                break;
            case "click":
                Click(step.At, engine);
                break;
            case "drag":
                // Down at the start this frame, then an even move a frame until the end, where it lets go.
                pointer = step.At;
                engine.Input.SetPointer(step.At);
                engine.Input.HoldButton(PointerButton.Left);
                dragFrames = step.Frames;
                dragStep = step.By / step.Frames;
                break;
            case "down":
                // Held until an "up": a finger kept on the screen.
                pointer = step.At;
                engine.Input.SetPointer(step.At);
                engine.Input.HoldButton(PointerButton.Left);
                break;
            case "up":
                engine.Input.UnholdButton(PointerButton.Left);
                break;
            case "scroll":
                engine.Input.AddWheel(step.At.X);
                break;
            case "press" when engine.Objects.Find(step.Name)?.GetComponent<RectTransform>() is { } target:
                Click(target.ScreenRect.Center, engine);
                break;
            case "hold":
                engine.Input.Hold((Key)step.Frames);
                break;
            case "release":
                engine.Input.Unhold((Key)step.Frames);
                break;
            case "report":
                Report(engine);
                break;
            case "await-car":
                // Loading the car takes wall time, not frames: a fast headless run gets there many frames later.
                awaitingCar = true;
                break;
            case "place-traffic":
                PlaceTraffic(engine, step.At.X);
                break;
            // What happens in another player's window takes its own time: these wait for it, not for frames.
            case "await":
                awaiting = () => engine.Objects.Find(step.Name) is not null;
                break;
            case "await-scene":
                awaiting = () => engine.Scenes.ActiveScene.Name == step.Name;
                break;
            case "await-remote-car":
                awaiting = () => RemoteCars(engine).Any();
                break;
            case "await-remote-lights":
                awaiting = () => RemoteCars(engine).Any(c => c.GetComponent<VehicleController>()?.LowBeam == true);
                break;
            case "await-remote-gone":
                awaiting = () => !RemoteCars(engine).Any();
                break;
            case "await-remote-horn":
                awaiting = () => RemoteCars(engine).Any(c => c.HornSource?.IsPlaying == true);
                break;
            case "await-typing":
                awaiting = () => OnlineManager.Instance?.typingStatusText?.Value.Length > 0;
                break;
            case "await-chat":
                awaiting = () => engine.Objects.FindObjectsByType<OnlineUIChatLine>().Any(l => l.text?.Value.Contains(step.Name, StringComparison.Ordinal) == true);
                break;
            case "await-remote-rest":
                awaiting = RemoteCarAtRest(engine, step.At.X);
                break;
            case "screenshot":
                // The last screen pass: the picture holds the world, the UI and the overlays of this frame.
                var path = Path.GetFullPath(step.Name);
                shot = () => SaveScreenshot(path);
                engine.RenderPasses.AddScreen(shot, int.MaxValue);
                break;
            case "type":
                // Into the focused text field, as the window's typed characters would come.
                foreach (var rune in step.Name.EnumerateRunes())
                    engine.Input.AddTyped(rune.Value);
                break;
            case "park-in-bay":
                ParkInBay(engine);
                break;
            case "quit":
                engine.Quit();
                break;
            default:
                Log.Warning($"Script: there is no object named '{LogText.Clip(step.Name)}' to press.");
                break;
        }
    }

    /// <summary>Puts the player's car standing in the parking mission's bay, as a driver who found it would.</summary>
    private static void ParkInBay(GameEngine engine)
    {
        if (engine.Objects.FindFirstObjectByType<ParkingStateManager>()?.ActiveZone is not { } bay || VehicleSceneManager.Of(engine).PlayerVehicle is not { } car)
        {
            Log.Warning("Script: there is no parking bay or no player car to park.");
            return;
        }
        car.Transport(bay.Transform.Position + Vector3.UnitY * 0.4f, bay.Transform.Rotation);
    }

    private void Click(Vector2 at, GameEngine engine)
    {
        pointer = at;
        engine.Input.SetPointer(at);
        engine.Input.SetButton(PointerButton.Left, true);
        released = false;
    }

    /// <summary>Logs where the player's car is and how it goes, how near it is to the town's junctions and traffic, and where the other players' cars are.</summary>
    private static void Report(GameEngine engine)
    {
        foreach (var remote in RemoteCars(engine))
        {
            var p = remote.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Script: report: remote car of player {remote.View.OwnerActor} at {p.X:0.0} {p.Y:0.0} {p.Z:0.0}"));
            if (remote.GetComponent<CarInfo>() is { } look)
            {
                var paint = look.bodyMaterial?.GetColor("_Color") ?? Zarvand.Engine.Rendering.Color.White;
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Script: report: remote car of player {remote.View.OwnerActor} looks: spoiler {look.spoiler}, rim {RimShown(look)}, paint {(int)MathF.Round(paint.R * 255)} {(int)MathF.Round(paint.G * 255)} {(int)MathF.Round(paint.B * 255)}, name tag \"{remote.NameTag?.PlayerName}\""));
            }
        }
        if (VehicleSceneManager.Of(engine).PlayerVehicle is not { } car)
        {
            Log.Info("Script: report: no player car");
            return;
        }
        var at = car.Transform.Position;
        var traffic = engine.Objects.FindFirstObjectByType<TrafficSystem>();
        var junction = traffic?.Roads?.Junctions.Select(j => Vector3.Distance(j.Position with { Y = at.Y }, at)).DefaultIfEmpty(float.NaN).Min() ?? float.NaN;
        var closest = traffic?.Cars.MinBy(c => Vector3.Distance(c.Transform.Position, at));
        var offset = closest is null ? new Vector3(float.NaN) : closest.Transform.Position - at;
        var nearest = offset.Length();
        var (ahead, right) = (Vector3.Dot(offset, car.Transform.Forward), Vector3.Dot(offset, car.Transform.Right));
        var knocked = traffic?.Cars.Count(c => c.IsKnocked) ?? 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Script: report: at {at.X:0.0} {at.Y:0.0} {at.Z:0.0}, speed {car.ForwardSpeed:0.0} km/h, gear {car.Gearbox.SelectedGear}, engine {(car.EngineRunning ? "on" : "off")}, low beam {(car.LowBeam ? "on" : "off")}, high beam {(car.HighBeam ? "on" : "off")}, upright {car.Transform.Up.Y:0.00}, junction {junction:0.0} m, traffic {nearest:0.0} m ({ahead:0.0} ahead, {right:0.0} right), knocked {knocked}"));
    }

    /// <summary>Puts a standing traffic car in the player's car's lane <paramref name="ahead"/> metres ahead of it (behind when negative), so a script meets traffic where it wants it.</summary>
    private static void PlaceTraffic(GameEngine engine, float ahead)
    {
        if (VehicleSceneManager.Of(engine).PlayerVehicle is not { } car || engine.Objects.FindFirstObjectByType<TrafficSystem>() is not { } traffic)
        {
            Log.Warning("Script: place-traffic needs the player's car and the traffic.");
            return;
        }
        if (traffic.Place(car.Transform.Position, car.Transform.Forward, ahead) is null)
            Log.Warning("Script: no lane runs along the player's car to place a traffic car on.");
    }

    private static int RimShown(CarInfo look) =>
        look.ringsParents.FirstOrDefault()?.Children.FirstOrDefault(r => r.GameObject.ActiveSelf)?.SiblingIndex ?? -1;

    private static IEnumerable<NetworkCar> RemoteCars(GameEngine engine) => engine.Objects.FindObjectsByType<NetworkCar>().Where(c => !c.View.IsMine);

    /// <summary>
    /// A wait until another player's car has come at least <paramref name="moved"/> metres from where it was made and
    /// has stayed within a few centimetres of one place for a second.
    /// </summary>
    private static Func<bool> RemoteCarAtRest(GameEngine engine, float moved)
    {
        var anchor = new Vector3(float.NaN);
        var still = 0f;
        return () =>
        {
            if (RemoteCars(engine).FirstOrDefault() is not { View.Object: { } made } car)
                return false;
            var at = car.Transform.Position;
            if (Vector3.Distance(at, anchor) < 0.05f)
            {
                still += engine.Time.UnscaledDeltaTime;
            }
            else
            {
                anchor = at;
                still = 0f;
            }
            return still >= 1f && Vector3.Distance(at, made.Position) >= moved;
        };
    }

    private static void SaveScreenshot(string path)
    {
        if (Launcher.ScreenshotFolderProblem(path) is { } problem)
        {
            Log.Error("Script: " + problem);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
                Log.Info($"Script: screenshot saved to {path}.");
            else
                Log.Error($"Script: the screenshot could not be written to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool TryPoint(string[] numbers, out Vector2 point)
    {
        var ok = float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &
            float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y);
        point = new Vector2(x, y);
        return ok;
    }

    private readonly record struct Step(string Verb, int Frames, Vector2 At, string Name, string Line, Vector2 By = default);
}
