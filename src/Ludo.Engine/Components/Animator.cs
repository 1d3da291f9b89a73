namespace Ludo.Engine.Components;

/// <summary>Plays named animations on its element; the end of a non-looping animation calls the
/// clip's last-frame action and the <see cref="Finished"/> listeners.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private double _time;

    public float Speed { get; set; } = 1f;

    public event Action<string>? Finished;

    public string? CurrentName => _current?.Name;

    public bool IsPlaying => _current is not null;

    public Animator Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Starts the named animation from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Log.Line($"Animation not found: {name}");
            return;
        }
        _current = clip;
        _time = 0;
        clip.Sample(GameObject, 0f);
    }

    public void StopPlayback() => _current = null;

    protected internal override double UpdateDue => _current is null ? WhenChanged : EveryFrame;

    protected internal override void Update()
    {
        if (_current is not { } clip)
        {
            return;
        }
        _time += Clock.DeltaTime * Speed;
        if (clip.Loop)
        {
            clip.Sample(GameObject, clip.Duration <= 0 ? 1f : (float)(_time % clip.Duration / clip.Duration));
            return;
        }
        if (_time + 1e-9 < clip.Duration)
        {
            clip.Sample(GameObject, (float)(_time / clip.Duration));
            return;
        }
        clip.Sample(GameObject, 1f);
        _current = null;
        clip.OnLastFrame?.Invoke(GameObject);
        Finished?.Invoke(clip.Name);
    }
}
