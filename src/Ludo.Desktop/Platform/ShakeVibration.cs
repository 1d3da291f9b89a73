using Ludo.Engine.Timing;
using Ludo.Game.Platform;

namespace Ludo.Desktop.Platform;

/// <summary>Vibration on a desktop: a short shake of the picture, and <see cref="Shaken"/> for a screen
/// that wants to shake something of its own.</summary>
public sealed class ShakeVibration(Clock clock) : IVibration, IShakeSignal
{
    public const double Seconds = 0.3;
    private const float Amplitude = 5f;

    private double _until = double.NegativeInfinity;

    public event Action? Shaken;

    public void Vibrate()
    {
        _until = clock.Time + Seconds;
        Shaken?.Invoke();
    }

    public bool IsShaking => _until > clock.Time;

    /// <summary>How far the picture is moved now, in reference units: a quick decaying wobble.</summary>
    public Vector2 Offset()
    {
        var left = _until - clock.Time;
        if (left <= 0)
        {
            return Vector2.Zero;
        }
        var t = clock.Time * 48 * Math.PI;
        var strength = (float)(left / Seconds) * Amplitude;
        return new Vector2((float)Math.Sin(t) * strength, (float)Math.Cos(t * 0.7) * strength * 0.5f);
    }
}
