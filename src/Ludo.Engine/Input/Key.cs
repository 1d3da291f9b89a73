namespace Ludo.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    F12,
    Paste,

    /// <summary>Ctrl+A: select the text of the focused field.</summary>
    SelectAll,
}
