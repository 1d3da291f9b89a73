namespace Ludo.Engine.Media;

/// <summary>Small sound synthesis: tones with an envelope, noise bursts, and mixing, all at
/// <see cref="SoundClip.SampleRate"/>.</summary>
public static class Synth
{
    private const int Rate = SoundClip.SampleRate;

    /// <summary>A tone sliding from <paramref name="startHz"/> to <paramref name="endHz"/> with a quick attack and exponential decay.</summary>
    public static float[] Tone(double startHz, double endHz, double seconds, float volume = 0.5f, double decay = 6, Wave wave = Wave.Sine)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var hz = startHz + ((endHz - startHz) * (i / (double)n));
            phase += hz / Rate;
            var envelope = Math.Min(1, t / 0.005) * Math.Exp(-decay * t);
            samples[i] = (float)(Shape(wave, phase) * envelope * volume);
        }
        return samples;
    }

    /// <summary>Band-limited-ish noise: white noise through a one-pole low-pass, with decay.</summary>
    public static float[] Noise(double seconds, float volume, double decay, double smoothing, int seed)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var state = (uint)seed | 1u;
        var last = 0.0;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (double)uint.MaxValue * 2) - 1;
            last += (white - last) * smoothing;
            var t = i / (double)Rate;
            samples[i] = (float)(last * Math.Exp(-decay * t) * volume);
        }
        return samples;
    }

    /// <summary>Places each part at its start time (seconds) and sums them, clipped to -1..1.</summary>
    public static float[] Mix(params (double At, float[] Samples)[] parts)
    {
        var length = parts.Length == 0 ? 0 : parts.Max(p => (int)(p.At * Rate) + p.Samples.Length);
        var mix = new float[length];
        foreach (var (at, s) in parts)
        {
            var offset = (int)(at * Rate);
            for (var i = 0; i < s.Length; i++)
            {
                mix[offset + i] += s[i];
            }
        }
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i], -1f, 1f);
        }
        return mix;
    }

    private static double Shape(Wave wave, double phase) => wave switch
    {
        Wave.Square => phase % 1 < 0.5 ? 0.6 : -0.6,
        Wave.Triangle => (4 * Math.Abs((phase % 1) - 0.5)) - 1,
        _ => Math.Sin(2 * Math.PI * phase),
    };
}

public enum Wave
{
    Sine,
    Square,
    Triangle,
}
