/*
 * Adds one to a counter for each vibration asked for.
 */
namespace Ludo.Game.Platform;

/// <summary>Counts vibrations (headless runs).</summary>
public sealed class RecordingVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
