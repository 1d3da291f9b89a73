using Ludo.Engine.Media;

namespace Ludo.Game.Scenes;

/// <summary>The game's sound effects, synthesized on first use.</summary>
public static class GameSounds
{
    public static readonly SoundClip DiceRoll = new("dice-roll", () => Synth.Mix(
        (0.00, Synth.Noise(0.06, 0.5f, 30, 0.5, 1)),
        (0.07, Synth.Noise(0.06, 0.45f, 30, 0.5, 2)),
        (0.15, Synth.Noise(0.06, 0.4f, 30, 0.5, 3)),
        (0.24, Synth.Noise(0.08, 0.35f, 25, 0.4, 4))));

    public static readonly SoundClip Hop = new("hop", () => Synth.Tone(880, 1320, 0.06, 0.25f, 40));

    public static readonly SoundClip Capture = new("capture", () => Synth.Mix(
        (0, Synth.Tone(180, 60, 0.3, 0.7f, 10)),
        (0, Synth.Noise(0.12, 0.3f, 25, 0.2, 7))));

    public static readonly SoundClip HomeChime = new("home-chime", () => Synth.Mix(
        (0.00, Synth.Tone(784, 784, 0.5, 0.3f, 5)),
        (0.10, Synth.Tone(988, 988, 0.5, 0.3f, 5)),
        (0.20, Synth.Tone(1175, 1175, 0.7, 0.3f, 4))));

    public static readonly SoundClip TurnPing = new("turn-ping", () => Synth.Tone(1046, 1046, 0.35, 0.35f, 9));

    public static readonly SoundClip OpponentTurn = new("opponent-turn", () => Synth.Tone(523, 523, 0.2, 0.2f, 14));

    public static readonly SoundClip TimerWarning = new("timer-warning", () => Synth.Mix(
        (0.0, Synth.Tone(1400, 1400, 0.1, 0.3f, 20, Wave.Square)),
        (0.5, Synth.Tone(1400, 1400, 0.1, 0.3f, 20, Wave.Square)),
        (1.0, Synth.Tone(1400, 1400, 0.1, 0.3f, 20, Wave.Square)),
        (1.5, Synth.Tone(1400, 1400, 0.1, 0.3f, 20, Wave.Square))));

    public static readonly SoundClip WinFanfare = new("win-fanfare", () => Synth.Mix(
        (0.00, Synth.Tone(523, 523, 0.3, 0.3f, 4, Wave.Triangle)),
        (0.15, Synth.Tone(659, 659, 0.3, 0.3f, 4, Wave.Triangle)),
        (0.30, Synth.Tone(784, 784, 0.3, 0.3f, 4, Wave.Triangle)),
        (0.45, Synth.Tone(1046, 1046, 0.9, 0.35f, 2.5, Wave.Triangle))));

    public static readonly SoundClip Lose = new("lose", () => Synth.Mix(
        (0.00, Synth.Tone(392, 392, 0.35, 0.3f, 4, Wave.Triangle)),
        (0.25, Synth.Tone(330, 330, 0.35, 0.3f, 4, Wave.Triangle)),
        (0.50, Synth.Tone(262, 262, 0.8, 0.3f, 3, Wave.Triangle))));

    public static readonly SoundClip Click = new("click", () => Synth.Tone(1500, 900, 0.04, 0.2f, 60));

    public static readonly SoundClip PlayerJoin = new("player-join", () => Synth.Mix(
        (0.0, Synth.Tone(660, 660, 0.15, 0.25f, 12)),
        (0.1, Synth.Tone(990, 990, 0.25, 0.25f, 10))));

    public static readonly SoundClip PlayerLeft = new("player-left", () => Synth.Mix(
        (0.0, Synth.Tone(990, 990, 0.15, 0.25f, 12)),
        (0.1, Synth.Tone(660, 660, 0.25, 0.25f, 10))));

    public static readonly SoundClip MessagePop = new("message-pop", () => Synth.Tone(600, 1200, 0.08, 0.25f, 30));

    /// <summary>A soft looping menu tune: a slow arpeggio over four chords.</summary>
    public static readonly SoundClip MenuTune = new("menu-tune", () =>
    {
        double[][] chords = [[261.6, 329.6, 392.0], [220.0, 261.6, 329.6], [174.6, 220.0, 261.6], [196.0, 246.9, 293.7]];
        var parts = new List<(double, float[])>();
        var t = 0.0;
        foreach (var chord in chords)
        {
            for (var rep = 0; rep < 2; rep++)
            {
                foreach (var hz in chord)
                {
                    parts.Add((t, Synth.Tone(hz, hz, 0.9, 0.08f, 3, Wave.Triangle)));
                    t += 0.3;
                }
            }
        }
        return Synth.Mix([.. parts]);
    });
}
