using Ludo.Engine.Media;
using Raylib_cs;
using RlWave = Raylib_cs.Wave;

namespace Ludo.Desktop.Audio;

/// <summary>Plays sound clips through the machine's audio device. Each clip is uploaded once; every
/// play is a voice of its own (an alias of the clip's sound), so one clip can overlap itself. Looping
/// voices start again when they end; finished voices are released by <see cref="Pump"/>.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private float _master = 1f;
    private int _next;

    private RaylibAudioDevice()
    {
    }

    /// <summary>The real device, or null when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        Raylib.SetMasterVolume(1f);
        return new RaylibAudioDevice();
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(_master);
        }
    }

    public int Play(SoundClip clip, float volume, bool loop)
    {
        var source = Upload(clip);
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        _voices[++_next] = new Voice(alias, loop);
        return _next;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Restarts looping voices that reached their end and releases finished ones; once a frame.</summary>
    public void Pump()
    {
        _finished.Clear();
        foreach (var (id, voice) in _voices)
        {
            if (Raylib.IsSoundPlaying(voice.Sound))
            {
                continue;
            }
            if (voice.Loop)
            {
                Raylib.PlaySound(voice.Sound);
            }
            else
            {
                _finished.Add(id);
            }
        }
        foreach (var id in _finished)
        {
            Stop(id);
        }
    }

    private unsafe Sound Upload(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var samples = clip.Samples.Length > 0 ? clip.Samples : new float[1];
        fixed (float* data = samples)
        {
            var wave = new RlWave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundClip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList())
        {
            Stop(id);
        }
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
