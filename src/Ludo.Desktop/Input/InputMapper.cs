using System.Text;
using Ludo.Desktop.Rendering;
using Ludo.Engine.Input;
using Raylib_cs;

namespace Ludo.Desktop.Input;

/// <summary>Copies what the mouse and keyboard did since the last frame into the world's input, the
/// pointer in reference units.</summary>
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

    /// <summary>True when F12 went down this frame.</summary>
    public bool ScreenshotRequested { get; private set; }

    public void Fill(InputState input, Letterbox box)
    {
        input.Pointer = box.ToReference(Raylib.GetMousePosition());
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.Wheel = Raylib.GetMouseWheelMove();
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

        foreach (var (raylib, key) in Keys)
        {
            // Backspace and the arrows repeat while held, as they do in any text box.
            var repeats = key is Key.Backspace or Key.Delete or Key.Left or Key.Right;
            if (Raylib.IsKeyPressed(raylib) || (repeats && Raylib.IsKeyPressedRepeat(raylib)))
            {
                input.PressKey(key);
            }
            else if (Raylib.IsKeyReleased(raylib))
            {
                input.ReleaseKey(key);
            }
        }
        ScreenshotRequested = Raylib.IsKeyPressed(KeyboardKey.F12);

        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            input.PressKey(Key.Paste);
            input.PastedText = Clipboard();
        }

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }
        if (_typed.Length > 0)
        {
            input.TypeText(_typed.ToString());
        }
    }

    private static string? Clipboard()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ');
    }
}
