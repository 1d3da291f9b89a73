namespace Ludo.Game.Platform;

/// <summary>A vibration stand-in that also tells the game when a vibration happens, so that a screen
/// can shake something of its own (the dice) where the machine cannot vibrate.</summary>
public interface IShakeSignal
{
    /// <summary>Raised on every vibration, on the main thread.</summary>
    event Action? Shaken;
}
