/*
 * Opens one window and measures two worlds in it, the showcase and an autoplaying board. Each
 * world goes through three runs: the renderer with the world advancing, the plain calls with it
 * advancing, and the renderer with it standing still. The runs share the same offscreen target and
 * present step, so those costs appear in all three. The exit code is 1 when no window could be
 * opened.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Bench.Render;
using Ludo.Desktop.Platform;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Showcase;
using Ludo.Engine.Scene;
using Ludo.Game;
using Raylib_cs;

// Frames of the showcase and of an offline four-seat board drawn by the desktop renderer into the
// window's offscreen picture and shown, beside Raylib's own plain calls drawing the same elements
// (the floor), and the renderer alone on frames where nothing changed (steady). Needs a display: run under xvfb-run. Usage: [--frames N]
var frames = Option("--frames", 600);
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.InitWindow(1280, 720, "Ludo render bench");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window: run under xvfb-run.");
    return 1;
}
var target = new FrameTarget();
var renderer = new UiRenderer();
var background = RaylibColors.From(UiPalette.Background);
var box = Letterbox.Fit(new Vector2(1280, 720), new Vector2(1280, 720));

var showcase = new World();
ShowcaseScene.Register(showcase, NoticeBoard.Create(showcase));
showcase.Scenes.LoadScene(ShowcaseScene.Name);
var board = new World();
GameStartup.Start(board, new GameOptions { OfflineSeats = 4, Autoplay = true });

foreach (var (name, world) in new[] { ("showcase", showcase), ("offline board", board) })
{
    // Summed inside the callback around Draw alone, apart from the run's own count, which also
    // takes in the world update and presenting.
    var drawBytes = 0L;
    var ours = FrameRun.Measure($"renderer ({name})", frames, () =>
    {
        world.Update(1.0 / 60);
        target.Begin(1280, 720, background);
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(world, box, Vector2.Zero);
        drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        target.End();
        target.Present(background);
    });
    var plain = FrameRun.Measure($"plain Raylib calls ({name}, floor)", frames, () =>
    {
        // The world carries on from where the renderer's run left it, and updating it costs time
        // here as well, so the ratio below compares whole frames and not just drawing.
        world.Update(1.0 / 60);
        target.Begin(1280, 720, background);
        PlainPainter.Draw(world, 1f);
        target.End();
        target.Present(background);
    });
    Console.WriteLine(ours);
    // Leaves out the world update, so each frame draws the same state again.
    var steady = FrameRun.Measure($"renderer, steady ({name})", frames, () =>
    {
        target.Begin(1280, 720, background);
        renderer.Draw(world, box, Vector2.Zero);
        target.End();
        target.Present(background);
    });
    Console.WriteLine(steady);
    // The callback also added to the sum during warm-up, so the divisor includes those frames: 600
    // asked for means 630 counted.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"renderer.Draw alone ({name}): {drawBytes / (double)(frames + FrameRun.WarmUpFrames):F1} bytes allocated per frame"));
    Console.WriteLine(plain);
    // The floor may allocate nothing, and the minimum of 1 keeps the byte ratio from dividing by
    // zero.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"ratio renderer/floor ({name}): {ours.CpuMilliseconds / plain.CpuMilliseconds:F1}x CPU per frame, {ours.AllocatedBytes / (double)Math.Max(1, plain.AllocatedBytes):F2}x bytes per frame"));
}

// Both are released while the window is open, because closing it takes the graphics context with
// it.
renderer.Dispose();
target.Dispose();
Raylib.CloseWindow();
return 0;

int Option(string name, int fallback)
{
    // A missing option, one with no value after it, or a value that is not a whole number gives
    // the fallback.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
}
