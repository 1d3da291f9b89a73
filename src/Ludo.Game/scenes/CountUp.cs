using System.Globalization;

namespace Ludo.Game.Scenes;

/// <summary>Makes a prize count up: when its label is given a new amount (a whole number, or the short
/// form such as 1.5k), the label runs from 0 to it over <see cref="Seconds"/> in the same form and ends
/// on exactly the text it was given. Other texts pass through.</summary>
public sealed class CountUp : Behaviour
{
    public double Seconds = 1.2;

    private Text? _label;
    private string _target = "";
    private int _value;
    private bool _short;
    private double _started = -1;
    private string _shown = "";

    public bool IsCounting => _started >= 0;

    // Wakes for a new amount written to the label, and runs every frame while counting.
    protected override double UpdateDue => IsCounting || (_label is not null && _label.Content != _shown) ? EveryFrame : WhenChanged;

    protected override void Awake() => _label = GameObject.GetComponent<Text>();

    protected override void Update()
    {
        if (_label is null)
        {
            return;
        }
        if (_label.Content != _shown)
        {
            // Someone else wrote the label: that is the new target.
            _target = _label.Content;
            _started = TryParse(_target, out _value, out _short) && _value > 0 ? Clock.Time : -1;
        }
        if (_started < 0)
        {
            _shown = _label.Content;
            return;
        }
        var t = Math.Clamp((Clock.Time - _started) / Seconds, 0, 1);
        var eased = 1 - Math.Pow(1 - t, 3);
        var now = (int)(_value * eased);
        _shown = t >= 1 ? _target : _short ? CoinFormat.Short(now) : now.ToString(CultureInfo.InvariantCulture);
        _label.Content = _shown;
        if (t >= 1)
        {
            _started = -1;
        }
    }

    private static bool TryParse(string text, out int value, out bool shortForm)
    {
        var (digits, unit) = text.EndsWith('k') ? (text[..^1], 1000) : text.EndsWith('M') ? (text[..^1], 1000000) : (text, 1);
        shortForm = unit > 1;
        value = 0;
        if (!decimal.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }
        value = (int)Math.Min(int.MaxValue, number * unit);
        return true;
    }
}
