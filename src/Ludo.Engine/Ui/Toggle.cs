/*
 * Holds one on/off state that clicks and code both change through Set, which updates the
 * checkmark, then the group, then listeners. Setting the current value again does nothing.
 */
using Ludo.Engine.Scene;

namespace Ludo.Engine.Ui;

/// <summary>An on/off switch. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public GameObject? Checkmark { get; set; }

    public ToggleGroup? Group { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void OnPointerClick()
    {
        if (!IsUsable)
        {
            return;
        }
        // In a group without AllowSwitchOff a click can't turn off the toggle that is on;
        // assigning IsOn skips this check.
        if (Group is not null && _isOn && !Group.AllowSwitchOff)
        {
            return;
        }
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        Checkmark?.SetActive(value);
        if (value)
        {
            // Runs before this toggle's own event, so with notify the others report false before
            // this one reports true.
            Group?.TurnOffOthers(this, notify);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    internal override void AddVisualState(ref HashCode hash)
    {
        base.AddVisualState(ref hash);
        hash.Add(_isOn);
    }
}
