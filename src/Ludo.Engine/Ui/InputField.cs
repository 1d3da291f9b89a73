using Ludo.Engine.Media;

namespace Ludo.Engine.Ui;

/// <summary>A one-line text entry. The event system gives it keyboard focus on a tap or Tab; a
/// password field is drawn masked.</summary>
public sealed class InputField : Selectable
{
    /// <summary>The caret blinks once a second, shown for the first part of each.</summary>
    public const double CaretPeriod = 1.0;
    public const double CaretShown = 0.55;

    private string _text = "";

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter pressed while focused.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public string Placeholder { get; set; } = "";

    public bool Password { get; set; }

    public int CharacterLimit { get; set; } = 64;

    public float FontSize { get; set; } = 20f;

    public Color TextColor { get; set; } = Color.FromBytes(0x26, 0x32, 0x38);

    public bool IsFocused { get; internal set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>What the renderer shows: the text, or dots for a password.</summary>
    public string DisplayText => Password ? new string('\u2022', _text.Length) : _text;

    public static bool CaretVisible(double time) => time % CaretPeriod < CaretShown;

    /// <summary>The next clock time the caret shows or hides.</summary>
    public static double NextCaretChange(double time)
    {
        var start = time - (time % CaretPeriod);
        return time % CaretPeriod < CaretShown ? start + CaretShown : start + CaretPeriod;
    }

    internal void Type(string characters)
    {
        var filtered = new string(characters.Where(c => !char.IsControl(c)).ToArray());
        if (filtered.Length > 0)
        {
            Text = _text + filtered;
        }
    }

    internal void Backspace()
    {
        if (_text.Length > 0)
        {
            Text = _text[..^1];
        }
    }

    internal override void OnPointerClick()
    {
    }

    private void SetText(string value, bool notify)
    {
        var limited = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        if (limited == _text)
        {
            return;
        }
        _text = limited;
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    internal override void AddVisualState(ref HashCode hash)
    {
        base.AddVisualState(ref hash);
        hash.Add(_text);
        hash.Add(Placeholder);
        hash.Add(Password);
        hash.Add(FontSize);
        hash.Add(TextColor);
        hash.Add(IsFocused && CaretVisible(World.Clock.Time));
        hash.Add(IsFocused);
    }
}
