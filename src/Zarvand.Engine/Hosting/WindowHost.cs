using System.Numerics;
using Raylib_cs;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Input;
using Zarvand.Engine.Platform;
using Zarvand.Engine.Rendering.Gpu;
using Zarvand.Engine.Text;
using RlColor = Raylib_cs.Color;

namespace Zarvand.Engine.Hosting;

/// <summary>
/// Runs an engine in a resizable raylib window: reads input and focus before each frame, draws the
/// main camera's sky and world passes, then the screen passes, and can save the last frame as a PNG.
/// </summary>
public sealed class WindowHost(GameEngine engine, WindowHostOptions options)
{
    private static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private bool lastFrame;
    private WorldRenderer? world;
    private (bool Fullscreen, int Width, int Height, bool VSync, int Cap)? shown;

    public GameEngine Engine { get; } = engine;

    /// <summary>Opens the window and runs frames until it closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        // Multisampling belongs to the quality level, which the world renderer applies to the 3D view alone.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        // Finding the fonts asks fontconfig once per family and weight, and reading them needs no GPU: done meanwhile.
        var fonts = Task.Run(() =>
        {
            var text = new RaylibTextRenderer(FontLibrary.Discover());
            text.StartRasterising();
            return text;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null);
        world = new WorldRenderer(Engine);
        var previousClipboard = Engine.Platform.Clipboard;
        Engine.Platform.Clipboard = new RaylibClipboard();

        var sound = RaylibAudioBackend.TryOpen();
        if (sound is null)
            Log.Warning("No sound device: the game runs silently.");
        else
            Audio.Audio.Use(sound);

        var previousText = Engine.TextRenderer;
        var text = fonts.GetAwaiter().GetResult();
        Engine.TextRenderer = text;
        Engine.AddHandler(FramePhase.Render, Draw);
        try
        {
            options.Opened?.Invoke();
            var frames = 0;
            while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
            {
                frames++;
                lastFrame = options.MaxFrames is { } max && frames >= max;
                ApplyDisplay();
                ReadPlatform();
                if (options.FrameInstead?.Invoke() is { } instead)
                {
                    Raylib.BeginDrawing();
                    instead();
                    Raylib.EndDrawing();
                }
                else
                {
                    Engine.Step(options.FixedFrameTime ?? Raylib.GetFrameTime());
                }
                if (lastFrame)
                    break;
            }
            Engine.Shutdown();
        }
        finally
        {
            Engine.Platform.Clipboard = previousClipboard;
            Engine.RemoveHandler(FramePhase.Render, Draw);
            world?.Dispose();
            world = null;
            Audio.Audio.Use(new SilentAudioBackend());
            Engine.TextRenderer = previousText;
            text.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Carries out what <see cref="GameEngine.Display"/> asks for since the last frame.</summary>
    private void ApplyDisplay()
    {
        var d = Engine.Display;
        if (shown is null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            var fitting = DisplaySettings.CommonSizes.Where(s => s.Width <= mw && s.Height <= mh).ToArray();
            if (fitting.Length > 0)
                d.Sizes = fitting;
            shown = (false, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), options.VSync, 0);
        }
        (bool Fullscreen, int Width, int Height, bool VSync, int Cap) wanted = (d.Fullscreen, Math.Max(d.Width, 320), Math.Max(d.Height, 240), d.VSync, Math.Max(d.MaxFrameRate, 0));
        var was = shown.Value;
        if (wanted == was)
            return;
        if (wanted.Width != was.Width || wanted.Height != was.Height)
            Raylib.SetWindowSize(wanted.Width, wanted.Height);
        if (wanted.Fullscreen != was.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        if (wanted.VSync != was.VSync)
        {
            if (wanted.VSync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (wanted.Cap != was.Cap)
            Raylib.SetTargetFPS(wanted.Cap);
        shown = wanted;
    }

    private void ReadPlatform()
    {
        Engine.MakeCurrent();
        Engine.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.SetPaused(Raylib.IsWindowMinimized());
        Engine.SetFocus(Raylib.IsWindowFocused());

        var input = Engine.Input;
        input.BeginFrame();
        foreach (var key in allKeys)
            input.SetKey(key, Raylib.IsKeyDown((KeyboardKey)key));
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.AddTyped(c);
        input.SetPointer(Raylib.GetMousePosition());
        input.SetButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.AddWheel(Raylib.GetMouseWheelMove());
        GamepadReader.Read(input);
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        // The world clears the window itself unless its view is about to cover all of it.
        if (world is null)
            Raylib.ClearBackground(RlColor.Black);
        world?.Draw(Rendering.Camera.Main);
        foreach (var pass in Engine.RenderPasses.Screen)
            pass();
        if (lastFrame && options.ScreenshotPath is { } path)
            SaveScreenshot(path);
        Raylib.EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        // Shapes and text still waiting in raylib's batch are not on the screen yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                Log.Error($"The screenshot could not be written to {full}.");
            else
                Log.Info($"Screenshot saved to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
