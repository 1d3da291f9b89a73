using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Input;

/// <summary>Counts every press and release of the left mouse button as the window system reports it.
/// The window library keeps only a button's state at the end of each batch of events, so a quick click
/// whose press and release arrive in one batch would be lost. The recorder goes in front of the
/// library's own button handler (which it then calls, so the library's state stays right); where the
/// handler cannot be found, clicks are read from the button state alone.</summary>
internal static unsafe class ClickRecorder
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;
    private static int _presses;
    private static int _releases;
    private static nint _window;

    /// <summary>Puts the recorder in front of the open window's button handler; false where it cannot.</summary>
    public static bool Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window != 0 && window == _window)
        {
            return true;
        }
        if (window == 0 || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !ElfSymbols.TryFind(library, "PollInputEvents", "glfwSetMouseButtonCallback", out var setCallback))
        {
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
        _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _window = window;
        return true;
    }

    /// <summary>Whether the left button went down and up since the last call.</summary>
    public static (bool Pressed, bool Released) Take()
    {
        var taken = (_presses > 0, _releases > 0);
        _presses = _releases = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            _presses += action == 1 ? 1 : 0;
            _releases += action == 0 ? 1 : 0;
        }
        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }
}
