namespace Ludo.Engine.Ui;

/// <summary>A choice among texts; a tap opens the list below it, a tap on an entry picks it.</summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    public List<string> Options { get; } = [];

    public UiEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded { get; internal set; }

    public float FontSize { get; set; } = 20f;

    public int Value
    {
        get => _value;
        set
        {
            if (_value == value)
            {
                return;
            }
            _value = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetValueWithoutNotify(int value) => _value = value;

    public string Caption => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    internal override void OnPointerClick()
    {
        if (IsUsable)
        {
            IsExpanded = !IsExpanded;
        }
    }

    /// <summary>Picks an entry as a tap on it would.</summary>
    public void Choose(int index)
    {
        IsExpanded = false;
        if (index >= 0 && index < Options.Count)
        {
            Value = index;
        }
    }

    internal override void AddVisualState(ref HashCode hash)
    {
        base.AddVisualState(ref hash);
        hash.Add(Caption);
        hash.Add(IsExpanded);
        hash.Add(FontSize);
        hash.Add(Options.Count);
    }
}
