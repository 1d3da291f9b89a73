using System.Text;
using Ludo.Desktop.Rendering;
using Ludo.Engine.Input;
using Raylib_cs;

namespace Ludo.Desktop.Input;

/// <summary>Collects what the mouse and keyboard did and hands it to the world once a frame, the
/// pointer in reference units. The window's events are read after every poll of the window
/// (<see cref="Sample"/>); keys come from the window's queue of presses, so a tap that goes down and
/// up within one poll still counts, and so does such a click (see <see cref="ClickRecorder"/>).</summary>
internal sealed class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.One, Key.Digit1),
        (KeyboardKey.Two, Key.Digit2),
        (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1),
        (KeyboardKey.Kp2, Key.Digit2),
        (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.F12, Key.F12),
    ];

    private readonly StringBuilder _typed = new();
    private readonly List<Key> _pressedKeys = [];
    private readonly List<Key> _releasedKeys = [];
    private bool _pressed;
    private bool _released;
    private float _wheel;
    private bool _paste;
    private bool _screenshot;
    private System.Numerics.Vector2 _pointer = new(float.NaN);
    private bool _moved;

    /// <summary>True when F12 went down in the frame last handed over.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>True when F3 (show or hide the frame figures) went down in the frame last handed over.</summary>
    public bool StatsRequested { get; private set; }

    /// <summary>True when anything arrived since the last <see cref="Fill"/>, the pointer moving included.</summary>
    public bool HasInput => _pressed || _released || _wheel != 0 || _pressedKeys.Count > 0 || _releasedKeys.Count > 0
        || _typed.Length > 0 || _paste || _screenshot || _moved;

    private readonly List<KeyboardKey> _windowKeys = [];

    /// <summary>Reads the events of the last poll of the window; call after every poll.</summary>
    public void Sample()
    {
        var clicks = ClickRecorder.Take();
        _pressed |= clicks.Pressed || Raylib.IsMouseButtonPressed(MouseButton.Left);
        _released |= clicks.Released || Raylib.IsMouseButtonReleased(MouseButton.Left);
        _wheel += Raylib.GetMouseWheelMove();
        var pointer = Raylib.GetMousePosition();
        _moved |= pointer != _pointer;
        _pointer = pointer;
        for (var raylib = (KeyboardKey)Raylib.GetKeyPressed(); raylib != KeyboardKey.Null; raylib = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _windowKeys.Add(raylib);
            if (Map(raylib) is { } key)
            {
                _pressedKeys.Add(key);
                // Down and up within one poll: the release is in the same batch.
                if (!Raylib.IsKeyDown(raylib))
                {
                    _releasedKeys.Add(key);
                }
            }
        }
        foreach (var (raylib, key) in Keys)
        {
            // Backspace, Delete and the arrows repeat while held, as they do in any text box.
            var repeats = key is Key.Backspace or Key.Delete or Key.Left or Key.Right;
            if (repeats && Raylib.IsKeyPressedRepeat(raylib))
            {
                _pressedKeys.Add(key);
            }
            if (Raylib.IsKeyReleased(raylib))
            {
                _releasedKeys.Add(key);
            }
        }
        _screenshot |= _windowKeys.Contains(KeyboardKey.F12);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        _paste |= control && _windowKeys.Contains(KeyboardKey.V);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }
    }

    /// <summary>Hands everything collected since the last call to the world's input.</summary>
    public void Fill(InputState input, Letterbox box)
    {
        input.Pointer = box.ToReference(Raylib.GetMousePosition());
        input.PointerPressed = _pressed;
        input.PointerReleased = _released;
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Wheel = _wheel;
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var key in _pressedKeys)
        {
            input.PressKey(key);
        }
        foreach (var key in _releasedKeys)
        {
            input.ReleaseKey(key);
        }
        if (_paste)
        {
            input.PressKey(Key.Paste);
            input.PastedText = Clipboard();
        }
        if (_typed.Length > 0)
        {
            input.TypeText(_typed.ToString());
        }
        ScreenshotRequested = _screenshot;
        StatsRequested = _windowKeys.Contains(KeyboardKey.F3);

        _pressed = _released = _paste = _screenshot = _moved = false;
        _wheel = 0;
        _pressedKeys.Clear();
        _releasedKeys.Clear();
        _typed.Clear();
        _windowKeys.Clear();
    }

    private static Key? Map(KeyboardKey raylib)
    {
        foreach (var (r, key) in Keys)
        {
            if (r == raylib)
            {
                return key;
            }
        }
        return null;
    }

    private static string? Clipboard()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ');
    }
}
