using System.Collections;
using System.Globalization;
using Ludo.Engine.Timing;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The wheel's own coin counter: it counts up or down to each change in half a second and shows
/// the change ("+n" or "-n") for a second.</summary>
internal sealed class WheelCoinCounter(FortuneWheelManager wheel)
{
    private const float CounterSeconds = 0.5f;
    private const double DeltaLabelSeconds = 1.0;

    private int _current = 1000;
    private int _previous;
    private Coroutine? _counter;
    private ScheduledCall? _hideDelta;

    public int Value
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>Shows the counter as it stands, with nothing left to count.</summary>
    public void Settle()
    {
        _previous = _current;
        Show(_current);
    }

    /// <summary>Starts over from <paramref name="coins"/>, dropping a count in progress.</summary>
    public void Restart(int coins)
    {
        wheel.StopCoroutine(_counter);
        _current = _previous = coins;
        Show(_current);
    }

    /// <summary>Marks the shown value as the start of the next change.</summary>
    public void MarkStart() => _previous = _current;

    public void Spend(int coins) => Change(-coins, "-" + Number(coins));

    public void Earn(int coins) => Change(coins, "+" + Number(coins));

    public void HideDelta() => wheel.DeltaCoinsText?.GameObject.SetActive(false);

    public void HideDeltaLater()
    {
        _hideDelta?.Cancel();
        _hideDelta = wheel.Invoke(HideDelta, DeltaLabelSeconds);
    }

    private void Change(int delta, string label)
    {
        _current += delta;
        if (wheel.DeltaCoinsText is { } text)
        {
            text.Content = label;
            text.Color = label.StartsWith('+') ? Palette.Success : Palette.Error;
            text.GameObject.SetActive(true);
            HideDeltaLater();
        }
        wheel.StopCoroutine(_counter);
        _counter = wheel.StartCoroutine(CountCoins());
    }

    private IEnumerator CountCoins()
    {
        var elapsed = 0f;
        while (elapsed < CounterSeconds)
        {
            var shown = _previous + ((double)(_current - _previous) * (elapsed / CounterSeconds));
            Show((int)shown);
            yield return null;
            elapsed += wheel.Clock.DeltaTime;
        }
        _previous = _current;
        Show(_current);
    }

    private void Show(int value)
    {
        if (wheel.CurrentCoinsText is not null)
        {
            wheel.CurrentCoinsText.Content = Number(value);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
