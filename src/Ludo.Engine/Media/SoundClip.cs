namespace Ludo.Engine.Media;

/// <summary>A sound as mono 32-bit float samples at <see cref="SampleRate"/>. The samples are made on
/// first use, so a headless world that never plays a sound never synthesizes it.</summary>
public sealed class SoundClip
{
    public const int SampleRate = 44100;
    private readonly Lazy<float[]> _samples;

    public SoundClip(string name, Func<float[]> synthesize)
    {
        Name = name;
        _samples = new Lazy<float[]>(synthesize);
    }

    public string Name { get; }

    public float[] Samples => _samples.Value;

    public double Length => Samples.Length / (double)SampleRate;
}
