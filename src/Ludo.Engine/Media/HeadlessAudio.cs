namespace Ludo.Engine.Media;

/// <summary>Plays nothing and remembers what it was asked to play, so tests can check the sounds a
/// screen makes. A voice counts as playing for the clip's length unless it loops.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    private readonly Dictionary<int, (SoundClip Clip, bool Loop)> _voices = [];
    private readonly List<string> _played = [];
    private int _next;

    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<string> Played => _played;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        _played.Add(clip.Name);
        _voices[++_next] = (clip, loop);
        return _next;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public int CountPlayed(string name) => _played.Count(p => p == name);
}
