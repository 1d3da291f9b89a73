namespace Ludo.Engine.Ui;

/// <summary>A tap target with click listeners.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Keyboard shortcut that clicks the button while it is usable.</summary>
    public Input.Key? Shortcut { get; set; }

    /// <summary>Clicks the button as a tap would; does nothing unless usable.</summary>
    public bool Click()
    {
        if (!IsUsable)
        {
            return false;
        }
        OnClick.Invoke();
        return true;
    }

    internal override void OnPointerClick() => Click();
}
