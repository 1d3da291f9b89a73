namespace Ludo.Engine.Media;

/// <summary>Plays nothing and remembers what it was asked to play, so tests can check the sounds a
/// screen makes. A voice counts as playing until it is stopped or, unless it loops, until many newer
/// voices have started. It is also the window's device when there is no sound card, so both records
/// are capped: a long session must not keep every sound it ever played.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    private const int KeepPlayed = 4096;
    private const int KeepVoices = 64;

    private readonly Dictionary<int, (SoundClip Clip, bool Loop)> _voices = [];
    private readonly Queue<int> _oneShots = new();
    private readonly List<string> _played = [];
    private int _next;

    public float MasterVolume { get; set; } = 1f;

    public IReadOnlyList<string> Played => _played;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (_played.Count >= KeepPlayed)
        {
            _played.RemoveRange(0, KeepPlayed / 2);
        }
        _played.Add(clip.Name);
        _voices[++_next] = (clip, loop);
        if (!loop)
        {
            _oneShots.Enqueue(_next);
            if (_oneShots.Count > KeepVoices)
            {
                _voices.Remove(_oneShots.Dequeue());
            }
        }
        return _next;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public int CountPlayed(string name) => _played.Count(p => p == name);
}
