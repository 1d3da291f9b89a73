/*
 * Checks that a click or key press shorter than one frame still reaches the game. VirtualDisplay
 * starts an X server, a Raylib window opens on it, and native X calls send a press and its release
 * together. Input then takes the game's usual path: Raylib polls, InputMapper.Sample gathers what
 * happened, and Fill writes it to an InputState that the test reads. The order matters: display,
 * window, ClickRecorder, then input, and the window closes before the display goes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Ludo.Desktop.Input;
using Ludo.Engine.Input;
using Raylib_cs;

namespace Ludo.Desktop.Tests;

/// <summary>Opens a window on a virtual display and feeds it input through the display's test
/// extension, the press and the release of a tap in one batch, the way a touchpad tap or a fast
/// click arrives between two frames.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputTests
{
    private const int Button1 = 1;
    private const ulong SpaceKeysym = 0x20;

    [XvfbFact]
    public void A_click_or_key_tap_that_goes_down_and_up_within_one_poll_is_not_lost()
    {
        // Without the X test library no input can be faked, so the test ends here and counts as
        // passed.
        if (!NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            return;
        }
        using var display = VirtualDisplay.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(320, 240, "input");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            Assert.True(ClickRecorder.Install());
            // A null name makes Xlib read DISPLAY, which VirtualDisplay has set, so this second
            // connection reaches the same server as the window.
            var x = XOpenDisplay(0);
            Assert.NotEqual(0, x);
            var at = Raylib.GetWindowPosition();
            // The pointer goes to the middle of the 320 by 240 window, as a click goes to whatever
            // lies under the pointer. Screen -1 means the screen the pointer is on.
            XTestFakeMotionEvent(x, -1, (int)at.X + 160, (int)at.Y + 120, 0);
            XSync(x, false);
            var mapper = new InputMapper();
            Settle(mapper);

            XTestFakeButtonEvent(x, Button1, true, 0);
            XTestFakeButtonEvent(x, Button1, false, 0);
            // XSync sends the buffered requests and waits until the server has handled them, so
            // both events exist before the poll.
            XSync(x, false);
            var clicked = OnePoll(mapper);
            Assert.True(clicked.PointerPressed && clicked.PointerReleased);

            // Key events need the keycode of this server's keyboard layout, so it is looked up
            // from the keysym.
            var space = XKeysymToKeycode(x, SpaceKeysym);
            XTestFakeKeyEvent(x, space, true, 0);
            XTestFakeKeyEvent(x, space, false, 0);
            XSync(x, false);
            var tapped = OnePoll(mapper);
            // The press must be reported although the key is already up again: down in this frame,
            // but not held.
            Assert.True(tapped.GetKeyDown(Key.Space));
            Assert.False(tapped.GetKey(Key.Space));
            XCloseDisplay(x);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Lets the window take what came before, so the next poll holds only the tap.</summary>
    private static void Settle(InputMapper mapper)
    {
        for (var i = 0; i < 10; i++)
        {
            Thread.Sleep(20);
            Raylib.PollInputEvents();
            mapper.Sample();
        }
        // Filling a throwaway state uses up what the samples gathered, such as the pointer's move,
        // so it cannot show up in the tap's state.
        mapper.Fill(new InputState(), Letterbox.Fit(new Vector2(320, 240), new Vector2(320, 240)));
    }

    private static InputState OnePoll(InputMapper mapper)
    {
        // Both events reach the window before it looks, so they are read in one poll.
        Thread.Sleep(100);
        Raylib.PollInputEvents();
        mapper.Sample();
        var state = new InputState();
        mapper.Fill(state, Letterbox.Fit(new Vector2(320, 240), new Vector2(320, 240)));
        return state;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    /// <summary>
    /// A KeySym is an unsigned long, 64 bits wide on 64-bit Linux, and a KeyCode is a single byte.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    /// <summary>A virtual display for this process: started with xvfb-run, named in the process
    /// environment (where the window library reads it) until disposed.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _process;
        private readonly string? _display = Environment.GetEnvironmentVariable("DISPLAY");
        private readonly string? _authority = Environment.GetEnvironmentVariable("XAUTHORITY");

        private VirtualDisplay(Process process) => _process = process;

        public static VirtualDisplay Start()
        {
            var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            // With -a a free display number is chosen. The shell prints the display's name and
            // authority file, then becomes cat, which keeps the display alive until its input
            // closes.
            foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; exec cat" })
            {
                info.ArgumentList.Add(a);
            }
            var process = Process.Start(info)!;
            // This blocks until the shell has printed its line, which it does only once the
            // display is up.
            var names = process.StandardOutput.ReadLine()!.Split(' ');
            // The C function is called because Environment.SetEnvironmentVariable changes only
            // .NET's own copy on Unix, and native libraries would not see it.
            setenv("DISPLAY", names[0], 1);
            setenv("XAUTHORITY", names[1], 1);
            return new VirtualDisplay(process);
        }

        public void Dispose()
        {
            Restore("DISPLAY", _display);
            Restore("XAUTHORITY", _authority);
            // End of input makes cat exit, after which xvfb-run stops the server; the kill is for
            // when that takes more than ten seconds.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000))
            {
                _process.Kill(entireProcessTree: true);
            }
            _process.Dispose();
        }

        private static void Restore(string name, string? value)
        {
            // A variable that was not set before is removed, as an empty value is not the same as
            // none.
            if (value is null)
            {
                unsetenv(name);
            }
            else
            {
                setenv(name, value, 1);
            }
        }

        [DllImport("libc")]
        private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

        [DllImport("libc")]
        private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    }
}
