using System.Numerics;

namespace Ludo.Engine.Input;

/// <summary>What the player did since the last frame, in reference units. The desktop fills it from
/// the window before each frame; tests fill it directly.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _held = [];
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 Pointer { get; set; } = new(-1, -1);

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public bool PointerHeld { get; set; }

    public float Wheel { get; set; }

    public bool Shift { get; set; }

    /// <summary>Text the keyboard produced this frame.</summary>
    public string Typed => _typed.ToString();

    /// <summary>Text on the clipboard when <see cref="Key.Paste"/> was pressed.</summary>
    public string? PastedText { get; set; }

    /// <summary>True when a text field has the keyboard, so game shortcuts stay quiet.</summary>
    public bool KeyboardCaptured { get; internal set; }

    /// <summary>Nothing was pressed, released, scrolled, typed or pasted this frame.</summary>
    public bool IsIdle => !PointerPressed && !PointerReleased && Wheel == 0 && _down.Count == 0 && _typed.Length == 0 && PastedText is null;

    public bool GetKeyDown(Key key) => _down.Contains(key) && !KeyboardCaptured;

    public bool GetKey(Key key) => _held.Contains(key);

    internal bool RawKeyDown(Key key) => _down.Contains(key);

    public void PressKey(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public void TypeText(string text) => _typed.Append(text);

    /// <summary>A whole tap at <paramref name="point"/>: pressed and released in one frame.</summary>
    public void Tap(Vector2 point)
    {
        Pointer = point;
        PointerPressed = true;
        PointerReleased = true;
    }

    internal void EndFrame()
    {
        _down.Clear();
        _typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        PastedText = null;
    }
}
