/*
 * Holds the toggles that exclude each other; a toggle turning on calls back here to switch off the
 * rest.
 */
namespace Ludo.Engine.Ui;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle toggle)
    {
        _toggles.Add(toggle);
        toggle.Group = this;
    }

    /// <summary>
    /// Cannot recurse, because a toggle calls this only when turning on, and here toggles are only
    /// turned off.
    /// </summary>
    internal void TurnOffOthers(Toggle on, bool notify)
    {
        foreach (var t in _toggles)
        {
            if (t != on && t.IsOn)
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
    }
}
