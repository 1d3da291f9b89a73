namespace Ludo.Game.Platform;

/// <summary>A short vibration; on the desktop a shake of the dice.</summary>
public interface IVibration
{
    void Vibrate();
}
