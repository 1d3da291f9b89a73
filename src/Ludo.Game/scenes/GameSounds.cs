namespace Ludo.Game.Scenes;

/// <summary>The game's sound effects, synthesized on first use. Every tone fades out before it ends,
/// so no effect finishes on a click.</summary>
public static class GameSounds
{
    /// <summary>Dice clacking on the board a few times, irregular and fading, over a soft knock.</summary>
    public static readonly SoundClip DiceRoll = new("dice-roll", () =>
    {
        (double At, float Volume, double Hz)[] clacks =
        [
            (0.00, 0.62f, 2300), (0.05, 0.48f, 1900), (0.11, 0.56f, 2600), (0.165, 0.38f, 2100),
            (0.235, 0.42f, 2450), (0.295, 0.28f, 1800), (0.36, 0.2f, 2200),
        ];
        var parts = new List<(double, float[])> { (0, Synth.Tone(150, 90, 0.1, 0.22f, 48)) };
        for (var i = 0; i < clacks.Length; i++)
        {
            var (at, volume, hz) = clacks[i];
            parts.Add((at, Synth.Noise(0.03, volume, 160, 0.55, i + 1)));
            parts.Add((at, Synth.Tone(hz, hz * 0.92, 0.04, volume * 0.45f, 120, Wave.Triangle)));
        }
        return Synth.Mix([.. parts]);
    });

    /// <summary>A short wooden tock for each cell a pawn hops.</summary>
    public static readonly SoundClip Hop = new("hop", () => Synth.Mix(
        (0, Synth.Tone(1100, 820, 0.05, 0.3f, 95, Wave.Triangle)),
        (0, Synth.Noise(0.015, 0.1f, 320, 0.6, 11))));

    /// <summary>A low thud with a little grit when a pawn is sent home.</summary>
    public static readonly SoundClip Capture = new("capture", () => Synth.Mix(
        (0.00, Synth.Tone(200, 55, 0.32, 0.6f, 15)),
        (0.00, Synth.Noise(0.12, 0.26f, 40, 0.18, 7)),
        (0.02, Synth.Tone(90, 45, 0.3, 0.3f, 16))));

    public static readonly SoundClip HomeChime = new("home-chime", () => Synth.Mix(
        (0.00, Bell(784, 0.7, 0.27f)),
        (0.10, Bell(988, 0.7, 0.27f)),
        (0.20, Bell(1175, 0.9, 0.3f))));

    public static readonly SoundClip TurnPing = new("turn-ping", () => Bell(1046, 0.45, 0.38f));

    public static readonly SoundClip OpponentTurn = new("opponent-turn", () => Bell(523, 0.3, 0.22f));

    /// <summary>Four soft beeps, half a second apart.</summary>
    public static readonly SoundClip TimerWarning = new("timer-warning", () =>
    {
        var beep = Synth.Mix(
            (0, Synth.Tone(988, 988, 0.1, 0.24f, 46, Wave.Triangle)),
            (0, Synth.Tone(1976, 1976, 0.08, 0.05f, 58)));
        return Synth.Mix((0.0, beep), (0.5, beep), (1.0, beep), (1.5, beep));
    });

    /// <summary>A rising arpeggio that lands on a full chord.</summary>
    public static readonly SoundClip WinFanfare = new("win-fanfare", () => Synth.Mix(
        (0.00, Synth.Tone(523, 523, 0.6, 0.32f, 8, Wave.Triangle)),
        (0.15, Synth.Tone(659, 659, 0.6, 0.32f, 8, Wave.Triangle)),
        (0.30, Synth.Tone(784, 784, 0.6, 0.32f, 8, Wave.Triangle)),
        (0.45, Synth.Tone(1046, 1046, 1.2, 0.3f, 4, Wave.Triangle)),
        (0.45, Synth.Tone(1318, 1318, 1.2, 0.12f, 4)),
        (0.45, Synth.Tone(1568, 1568, 1.2, 0.1f, 4))));

    public static readonly SoundClip Lose = new("lose", () => Synth.Mix(
        (0.00, Synth.Tone(392, 392, 0.5, 0.34f, 9.5, Wave.Triangle)),
        (0.25, Synth.Tone(330, 330, 0.5, 0.34f, 9.5, Wave.Triangle)),
        (0.50, Synth.Tone(262, 262, 0.9, 0.34f, 5.5, Wave.Triangle))));

    public static readonly SoundClip Click = new("click", () => Synth.Tone(1500, 900, 0.04, 0.26f, 115));

    public static readonly SoundClip PlayerJoin = new("player-join", () => Synth.Mix(
        (0.0, Bell(660, 0.2, 0.26f)),
        (0.1, Bell(990, 0.3, 0.26f))));

    public static readonly SoundClip PlayerLeft = new("player-left", () => Synth.Mix(
        (0.0, Bell(990, 0.2, 0.26f)),
        (0.1, Bell(660, 0.3, 0.26f))));

    public static readonly SoundClip MessagePop = new("message-pop", () => Synth.Tone(600, 1200, 0.08, 0.3f, 60));

    /// <summary>A soft looping menu tune: a slow arpeggio over four chords with a quiet bass note under
    /// each, folded so that the end runs straight into the start.</summary>
    public static readonly SoundClip MenuTune = new("menu-tune", () =>
    {
        const double step = 0.3;
        double[][] chords = [[261.6, 329.6, 392.0], [220.0, 261.6, 329.6], [174.6, 220.0, 261.6], [196.0, 246.9, 293.7]];
        var parts = new List<(double, float[])>();
        var t = 0.0;
        foreach (var chord in chords)
        {
            parts.Add((t, Synth.Tone(chord[0] / 2, chord[0] / 2, 2.4, 0.05f, 2)));
            for (var rep = 0; rep < 2; rep++)
            {
                foreach (var hz in chord)
                {
                    parts.Add((t, Synth.Tone(hz, hz, 1.6, 0.07f, 3, Wave.Triangle)));
                    t += step;
                }
            }
        }
        return Fold(Synth.Mix([.. parts]), t);
    });

    /// <summary>A bell-like note: the tone with two quieter overtones that die away sooner.</summary>
    private static float[] Bell(double hz, double seconds, float volume) => Synth.Mix(
        (0, Synth.Tone(hz, hz, seconds, volume, 5 / seconds)),
        (0, Synth.Tone(hz * 2, hz * 2, seconds * 0.6, volume * 0.25f, 5 / (seconds * 0.6))),
        (0, Synth.Tone(hz * 3.01, hz * 3.01, seconds * 0.35, volume * 0.1f, 5 / (seconds * 0.35))));

    /// <summary>Cuts a looping sound to <paramref name="seconds"/> and adds what rings on past the end
    /// onto its start.</summary>
    private static float[] Fold(float[] samples, double seconds)
    {
        var length = (int)(seconds * SoundClip.SampleRate);
        if (samples.Length <= length)
        {
            return samples;
        }
        var loop = samples[..length];
        for (var i = length; i < samples.Length; i++)
        {
            loop[i % length] = Math.Clamp(loop[i % length] + samples[i], -1f, 1f);
        }
        return loop;
    }
}
