using System.Diagnostics;
using Ludo.Desktop.Audio;
using Ludo.Desktop.Input;
using Ludo.Desktop.Loop;
using Ludo.Desktop.Platform;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Showcase;
using Ludo.Desktop.Startup;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Engine.Timing;
using Ludo.Game;
using Ludo.Game.Platform;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>The program: one window, one world, the frame loop, and the server it plays on.</summary>
internal static class DesktopApp
{
    private const double FrameSeconds = 1.0 / 60.0;
    private static readonly TimeSpan LeavePatience = TimeSpan.FromSeconds(2);

    public static int Run(DesktopOptions options)
    {
        // The program reports what matters itself; Raylib's warnings are mostly about glyph sizes.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The server comes up on its own threads while the window, sound and renderer get ready.
        var launch = options.NeedsLocalServer ? new LocalServerLaunch(options.ServerArgs) : null;
        OpenWindow();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window: no display or no OpenGL 3.3 driver.");
            launch?.Stop();
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own pace so that it can read input events several times a frame.
        Raylib.SetTargetFPS(0);

        using var logFile = new LogWriter(Path.Combine(DataFolder(), "ludo.log"), options.Verbose, Console.Out);
        var log = new Log(logFile.Write);
        var device = RaylibAudioDevice.TryOpen();
        log.Info(device is null ? "No audio device; sounds are silent" : "Audio device ready");
        var world = new World(new WorldOptions
        {
            Clock = RealClock.Create(),
            Random = new SeededRandom(),
            Prefs = new Prefs(Path.Combine(DataFolder(), "prefs.json")),
            Audio = (IAudioDevice?)device ?? new HeadlessAudio(),
            Log = log,
        });

        var target = new FrameTarget();
        var renderer = new UiRenderer();
        if (!renderer.ShadersReady)
        {
            log.Warning("The shape shader did not compile; shapes will not be drawn");
        }
        if (!renderer.HasTrueTypeFont)
        {
            log.Warning("DejaVu Sans not found; text uses the built-in font");
        }
        var notices = NoticeBoard.Create(world);
        using var shutdown = new ShutdownSignals();
        GamePlatform.Of(world).Quit = shutdown.Request;
        var vibration = Register(world, notices, target);
        ShowcaseScene.Register(world, notices);

        GameObject? waiting = null;
        if (launch?.Server is { } server)
        {
            GamePlatform.Of(world).LocalMailFolder = server.MailFolder;
            waiting = StartingScreen.Show(world);
        }

        var input = new InputMapper();
        ClickRecorder.Install();
        var background = RaylibColors.From(UiPalette.Background);
        var pacer = new FramePacer(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) is > 0 and var rate ? rate : 60);
        var stats = new FrameStats { Visible = options.ShowStats };
        var started = false;
        var firstFrameShown = false;
        var frames = 0;
        var exitCode = 0;
        var mustDraw = true;
        var wholeDue = true;
        var damage = new DrawDamage();
        var shook = false;
        var figures = "";
        while (!Raylib.WindowShouldClose() && !shutdown.Requested)
        {
            launch?.WriteLines(log);
            if (!started && (launch is null || launch.Settled))
            {
                started = true;
                mustDraw = true;
                if (waiting is not null)
                {
                    GameObject.DestroyImmediate(waiting);
                }
                StartGame(world, options, launch?.Server.Address ?? options.ServerUrl);
                // Undrawn frames of the same length: the picture shows the moment a drawn run would reach.
                for (var i = 0; i < options.SkipSeconds / FrameSeconds; i++)
                {
                    world.Update(FrameSeconds);
                }
            }
            // The whole picture is drawn while the server starts (its screen moves), after a resize and
            // while the picture shakes (and once after, to settle it); a screenshot run runs every frame.
            var shaking = vibration.IsShaking;
            wholeDue |= !started || Raylib.IsWindowResized() || shaking || shook;
            shook = shaking;
            mustDraw |= wholeDue || options.ScreenshotPath is not null;
            if (!mustDraw && !pacer.FrameDue(world, input.HasInput))
            {
                if (pacer.RefreshDue)
                {
                    target.Present(background);
                    pacer.Shown();
                    input.Sample();
                }
                pacer.Idle(world);
                device?.Pump();
                Raylib.PollInputEvents();
                input.Sample();
                continue;
            }
            mustDraw = false;
            var box = Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), world.ReferenceSize);
            input.Fill(world.Input, box);
            stats.Visible ^= input.StatsRequested;
            var step = pacer.BeginFrame();
            world.Update(options.ScreenshotPath is null ? step : FrameSeconds);
            // A shake begun in this frame moves the whole picture, not only the part that changed.
            wholeDue |= vibration.IsShaking;
            device?.Pump();

            var changed = damage.Measure(world);
            var figuresChanged = stats.Visible && stats.Text != figures;
            if (changed.Any || wholeDue || figuresChanged)
            {
                var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var part = RedrawRegion.Of(changed, box, new Vector2(width, height), stats.Visible);
                if (wholeDue || changed.Whole || !target.BeginPart(width, height, part, background))
                {
                    target.Begin(width, height, background);
                    renderer.Draw(world, box, vibration.Offset() * box.Scale);
                }
                else
                {
                    renderer.Draw(world, box, vibration.Offset() * box.Scale, (new Vector2(part.X, part.Y), new Vector2(part.X + part.W, part.Y + part.H)));
                }
                wholeDue = false;
                if (stats.Visible)
                {
                    figures = stats.Text;
                    Raylib.DrawText(figures, 8, 8, 20, Raylib_cs.Color.Yellow);
                }
                target.End();
                target.Present(background);
                pacer.Shown();
                stats.FrameDrawn();
                if (started && !firstFrameShown)
                {
                    firstFrameShown = true;
                    log.Line($"First frame of the game shown, {StartupClock.Stamp()}");
                }
                input.Sample();
            }
            // Hold to the display's rate, reading the window's events meanwhile.
            while (pacer.LeftOfFrame > 0.0015 && !Raylib.WindowShouldClose())
            {
                FramePacer.Sleep(Math.Min(pacer.LeftOfFrame - 0.001, FramePacer.Slice));
                Raylib.PollInputEvents();
                input.Sample();
            }

            if (input.ScreenshotRequested)
            {
                var path = ScreenshotFiles.NewPath();
                notices.Show(target.Save(path) ? $"Screenshot saved to {path}" : "The screenshot could not be saved");
            }
            if (options.ScreenshotPath is { } shot && started && ++frames >= options.Frames)
            {
                var saved = target.Save(shot);
                Console.WriteLine(saved ? $"Screenshot saved to {Path.GetFullPath(shot)}" : $"Could not save the screenshot to {shot}");
                exitCode = saved ? 0 : 1;
                break;
            }
        }

        Leave(world);
        // GPU and audio resources go before the window that owns their context.
        renderer.Dispose();
        target.Dispose();
        device?.Dispose();
        Raylib.CloseWindow();
        launch?.Stop();
        return exitCode;
    }

    /// <summary>Leaves the match as the player would, frames still running so the leave goes out, then
    /// closes the connections and writes the preferences.</summary>
    private static void Leave(World world)
    {
        var left = GameShutdown.Begin(world);
        var waited = Stopwatch.StartNew();
        while (!left() && waited.Elapsed < LeavePatience)
        {
            world.Update(FrameSeconds);
            Thread.Sleep(10);
        }
        GameShutdown.Finish(world);
    }

    /// <summary>Raylib saves a screenshot of its own on F12 (and records a GIF on Ctrl+F12) into the
    /// folder that is current when the window opens. The window is opened from a scratch folder that
    /// is removed straight after, so those files cannot be written and F12 saves only the program's
    /// own screenshot.</summary>
    private static void OpenWindow()
    {
        var current = Directory.GetCurrentDirectory();
        var scratch = Directory.CreateTempSubdirectory("ludo-window");
        Directory.SetCurrentDirectory(scratch.FullName);
        try
        {
            Raylib.InitWindow(1280, 720, "Ludo");
        }
        finally
        {
            Directory.SetCurrentDirectory(current);
            scratch.Delete();
        }
    }

    private static ShakeVibration Register(World world, NoticeBoard notices, FrameTarget target)
    {
        var platform = GamePlatform.Of(world);
        void Copy(string text) => Raylib.SetClipboardText(text);
        platform.Share = new ClipboardShareSheet(notices, Copy, target.Save);
        platform.Notifications = new DesktopNotifications(world, notices);
        platform.Browser = new DesktopBrowser(notices, Copy);
        platform.WebView = DesktopWebView.ForWorld(world, platform.Browser);
        var vibration = new ShakeVibration(world.Clock);
        platform.Vibration = vibration;
        world.CaptureScreen = target.Save;
        return vibration;
    }

    private static void StartGame(World world, DesktopOptions options, string? serverUrl)
    {
        using var _ = world.Enter();
        var startedGame = false;
        if (!options.Showcase)
        {
            try
            {
                startedGame = GameStartup.Start(world, options.Game with { ServerUrl = serverUrl });
            }
            catch (Exception e)
            {
                world.Log.Error($"Exception: the game could not start: {e}");
            }
        }
        if (!startedGame)
        {
            world.Scenes.LoadScene(ShowcaseScene.Name);
        }
    }

    private static string DataFolder() => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "ludo");
}
