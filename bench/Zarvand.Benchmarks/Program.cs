/*
 * Picks a benchmark by the first argument, passes it the remaining ones and returns its exit code.
 * When no name matches, the program goes on to its own benchmark, which measures what the UI
 * widgets allocate and cost per frame. That one builds a list of cases and sends each through Run
 * twice, the first time only to get the code compiled. Run gives each case a new engine, while the
 * text renderer found by TryRealFonts is shared by them all and lives until the program ends.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Benchmarks;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Events;
using Zarvand.Engine.UI.Overlays;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Scenes;
using Zarvand.Game.UI;

// The list pattern matches the exact, case-sensitive name and slices off the rest, so each
// benchmark sees its own first argument at index 0.
if (args is ["vehicles", .. var vehicleArgs])
    return VehicleBench.Run(vehicleArgs);
if (args is ["traffic", .. var trafficArgs])
    return TrafficBench.Run(trafficArgs);
if (args is ["cars", .. var carArgs])
    return CarModelsBench.Run(carArgs);
if (args is ["cargrid", .. var gridArgs])
    return CarGridDrawBench.Run(gridArgs);
if (args is ["drive", .. var driveArgs])
    return DriveBench.Run(driveArgs);
if (args is ["drivefps", .. var driveFpsArgs])
    return DriveDrawBench.Run(driveFpsArgs);
if (args is ["weather", .. var weatherArgs])
    return WeatherBench.Run(weatherArgs);
if (args is ["garage", .. var garageArgs])
    return GarageStripBench.Run(garageArgs);
if (args is ["customize", .. var customizeArgs])
    return CustomizationBench.Run(customizeArgs);
if (args is ["launch", .. var launchArgs])
    return LaunchBench.Run(launchArgs);
if (args is ["store", .. var storeArgs])
    return StoreBench.Run(storeArgs);
if (args is ["killtest", .. var killArgs])
    return KillTestBench.Run(killArgs);
if (args is ["tuning", .. var tuningArgs])
    return TuningBench.Run(tuningArgs);
if (args is ["dyno", .. var dynoArgs])
    return DynoGraphBench.Run(dynoArgs);
if (args is ["likes", .. var likesArgs])
    return LikesBench.Run(likesArgs);
if (args is ["rooms", .. var roomArgs])
    return Zarvand.Benchmarks.Rooms.RoomRelayBench.Run(roomArgs);
if (args is ["roomclients", .. var roomClientArgs])
    return Zarvand.Benchmarks.Rooms.RoomClientsProcess.Run(roomClientArgs);
if (args is ["cluster", .. var clusterArgs])
    return Zarvand.Benchmarks.Rooms.ClusterBench.Run(clusterArgs);

if (args is ["chat", .. var chatArgs])
    return Zarvand.Benchmarks.Rooms.RoomChatBench.Run(chatArgs);
if (args is ["fuzz", .. var fuzzArgs])
    return Zarvand.Benchmarks.Rooms.RoomFuzzBench.Run(fuzzArgs);

// Bytes allocated per frame, per kind of widget, once laid out: a headless engine runs each case for a
// warm-up, then a measured stretch in which every frame also paints through a recording painter.
const int WarmUpFrames = 240;
// With no benchmark name, the first argument is the frame count: 300 measures 300 frames, while a
// missing or unreadable one, a misspelt name included, gives 1200.
var measuredFrames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1200;

// Null when no suitable font is found; Run then leaves the engine's own text renderer in place.
using var fonts = TryRealFonts();
// Run builds a case anew in each pass, so the delegates must not rely on anything left from an
// earlier build.
var cases = new List<WidgetBench>
{
    WidgetBench.Grid("Panel (Image)", 40, (cell, _) => UiFactory.Panel(cell)),
    WidgetBench.Grid("Text (stored)", 40, (cell, _) => UiFactory.StoredText(cell, UiGalleryScene.StoredOwned)),
    WidgetBench.Grid("RtlText", 40, (cell, i) => UiFactory.Body(cell, "متن راست‌به‌چپ با <color=#FFC83D>رنگ</color> و عدد " + i)),
    WidgetBench.Grid("Button", 40, (cell, i) => UiFactory.Button(cell, "دکمه " + i)),
    WidgetBench.Grid("Toggle", 40, (cell, i) => UiFactory.Toggle(cell, "کلید " + i, i % 2 == 0)),
    WidgetBench.Grid("Slider", 40, (cell, i) => UiFactory.Slider(cell, 0f, 1f, i / 40f)),
    WidgetBench.Grid("ScrollList (12 rows)", 8, (cell, _) =>
    {
        var list = UiFactory.ScrollList(cell);
        for (var r = 0; r < 12; r++)
            UiFactory.Body(list.Content!, "ردیف فهرست " + r);
    }, 300f, 300f),
    WidgetBench.Grid("Dropdown", 40, (cell, _) => UiFactory.Dropdown(cell, ["یک", "دو", "سه"])),
    WidgetBench.Grid("InputField", 40, (cell, i) => UiFactory.InputField(cell, "نام").SetTextWithoutNotify("راننده " + i)),
    WidgetBench.Grid("InputField (focused)", 1, (cell, _) =>
    {
        // Focus is requested while building, so the warm-up already covers the focused field and
        // the measured frames hold no switch into that state.
        var field = UiFactory.InputField(cell, "نام");
        field.SetTextWithoutNotify("راننده");
        field.Focus();
    }),
    WidgetBench.Grid("CanvasGroup (half)", 40, (cell, _) =>
    {
        // The text is a child of the panel that carries the group, so the case covers a group with
        // content beneath it.
        var panel = UiFactory.Panel(cell);
        panel.GameObject.AddComponent<Zarvand.Engine.UI.CanvasGroup>().Alpha = 0.5f;
        UiFactory.Body(panel, "نیمه‌شفاف").RectTransform.Stretch();
    }),
    WidgetBench.Grid("ColorPicker", 6, (cell, _) => UiFactory.ColorPicker(cell, Color.FromBytes(255, 136, 0), showAlpha: true), 300f, 280f),
    WidgetBench.Grid("Animator (looping CusUiIn)", 40, (cell, _) =>
    {
        // Playing the same state again whenever it finishes keeps the animation running through
        // the measured frames; otherwise they would mostly time an animator at rest.
        var panel = UiFactory.Panel(cell);
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.StateFinished.AddListener(_ => animator.Play(PanelStates.CusUiIn));
        animator.Play(PanelStates.CusUiIn);
    }),
    new WidgetBench("Toasts (one after another)", 1, engine =>
    {
        var toasts = ScreenOverlays.Install(engine).Toasts;
        // Enough to keep one on screen through the warm-up and the measured frames.
        for (var i = 0; i < 40; i++)
            toasts.Show("✅ پیام شماره " + i, shortDuration: true);
    }),
    new WidgetBench("FrameRateCounter", 1, engine => ScreenOverlays.Install(engine).FrameRate.Enabled = true),
    new WidgetBench("FrameRateCounter, rate varying", 1, engine => ScreenOverlays.Install(engine).FrameRate.Enabled = true, VaryFrameTime: true),
    WidgetBench.Grid("Dropdown (list open)", 1, (cell, _) => UiFactory.Dropdown(cell, ["یک", "دو", "سه", "چهار", "پنج"])) with
    {
        AfterLayout = engine => engine.Objects.FindFirstObjectByType<Dropdown>()!.Show(),
    },
    new WidgetBench("UiGallery", 1, engine => UiGalleryScene.Build(engine.Scenes.ActiveScene)),
    new WidgetBench("UiGallery, pointer moving", 1, engine => UiGalleryScene.Build(engine.Scenes.ActiveScene), MovePointer: true),
};

Console.WriteLine($"Text metrics: {(fonts is null ? "headless (no fonts found)" : "real fonts")}; {WarmUpFrames} warm-up frames, {measuredFrames} measured frames at 60 per second.");
Console.WriteLine();
// The column widths here must match those of the result row below, or the table loses its
// alignment.
Console.WriteLine($"{"case",-30} {"count",5} {"B/frame",10} {"B/frame/widget",15} {"frames alloc.",14} {"max B",8} {"µs/frame",9} {"draw calls",11}");
// A first pass unmeasured, so that every case runs compiled and optimised when it is measured.
foreach (var bench in cases)
    Run(bench, fonts, WarmUpFrames);
// The figures come from this second pass, in which Run repeats the whole warm-up on a new engine
// before it measures.
foreach (var bench in cases)
{
    // Bytes per frame are also divided by the case's count: 800 B over 40 widgets shows as 20.00.
    var result = Run(bench, fonts, measuredFrames);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{bench.Kind,-30} {bench.Count,5} {result.BytesPerFrame,10:0.0} {result.BytesPerFrame / bench.Count,15:0.00} {result.AllocatingFrames,14} {result.MaxBytes,8} {result.MicrosecondsPerFrame,9:0.0} {result.DrawCalls,11}"));
}
return 0;

// Builds the case as a scene in a new engine, warms it up, then measures the given number of
// frames. The cost covers the whole of Step: input, engine update and painting.
static (double BytesPerFrame, int AllocatingFrames, long MaxBytes, double MicrosecondsPerFrame, int DrawCalls) Run(WidgetBench bench, RaylibTextRenderer? fonts, int frames)
{
    // Holds the log back during the run, so messages do not break up the table; it is searched for
    // warnings at the end.
    using var quiet = new CapturedLog();
    // The fixed seed and screen size keep random choices and layout the same from run to run.
    var engine = new GameEngine(randomSeed: 1) { ScreenSize = new Vector2(1280f, 720f) };
    if (fonts is not null)
        engine.TextRenderer = fonts;
    engine.Scenes.Register("Bench", _ => bench.Build(engine));
    engine.Scenes.LoadScene("Bench");
    var events = EventSystem.For(engine);
    var painter = new RecordingPainter();

    // Captured by Step, so the frame number runs on from warm-up into measurement and scripted
    // input does not start over.
    var frame = 0;
    void Step()
    {
        // Input goes in before the engine steps, and painting follows the update. The increment
        // falls between the two calls, so on the first step Feed gets 0 and FrameTime gets 1.
        bench.Feed(engine.Input, frame++);
        engine.Step(bench.FrameTime(frame));
        // Resetting before each draw leaves the painter with the last frame's calls only, and that
        // is the count returned.
        painter.Reset();
        events.Draw(painter);
    }

    // One frame runs first because AfterLayout acts on widgets that have been laid out, such as
    // opening the dropdown's list. The loop then starts at 1, making 240 warm-up frames in all.
    Step();
    bench.AfterLayout?.Invoke(engine);
    for (var i = 1; i < WarmUpFrames; i++)
        Step();

    var cost = FrameCost.Measure(Step, frames);
    // Only the first message at warning level or above is shown, on the error stream, so
    // redirected results stay a plain table. It does not change the exit code.
    if (quiet.Lines.Any(l => l.Level >= LogLevel.Warning))
        Console.Error.WriteLine($"{bench.Kind}: {quiet.Lines.First(l => l.Level >= LogLevel.Warning).Message}");
    return (cost.BytesPerFrame, cost.AllocatingFrames, cost.MaxBytes, cost.MicrosPerFrame, painter.Calls);
}

// Real fonts are used only if the library has a Persian one, as many of the cases' labels are
// Persian. The caller owns the renderer and disposes it.
static RaylibTextRenderer? TryRealFonts()
{
    using var quiet = new CapturedLog();
    var library = FontLibrary.Discover();
    return library.HasPersianFont ? new RaylibTextRenderer(library) : null;
}
