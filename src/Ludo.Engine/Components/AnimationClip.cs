using Ludo.Engine.Scene;

namespace Ludo.Engine.Components;

/// <summary>A named animation made by code: <see cref="Sample"/> poses the element at a normalized
/// time 0..1; <see cref="OnLastFrame"/> runs when a non-looping clip reaches its end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, double duration, Action<GameObject, float> sample)
    {
        Name = name;
        Duration = duration;
        Sample = sample;
    }

    public string Name { get; }

    public double Duration { get; }

    public Action<GameObject, float> Sample { get; }

    public bool Loop { get; init; }

    public Action<GameObject>? OnLastFrame { get; init; }
}
