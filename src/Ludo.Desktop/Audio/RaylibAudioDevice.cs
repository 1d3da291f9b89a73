/*
 * Turns play requests into numbered voices, held in one table until they are stopped or found
 * finished. A one-shot voice is an alias of a sound cached per clip; a looping voice is its own
 * music stream over WAV bytes cached per clip. Play hands out the number that Stop and IsPlaying
 * take, and Pump must run regularly or loops starve and finished one-shots stay in the table.
 * Dispose ends the voices before freeing the cached data they play from.
 */
using Raylib_cs;
using RlWave = Raylib_cs.Wave;

namespace Ludo.Desktop.Audio;

/// <summary>Plays sound clips through the machine's audio device. Each clip is uploaded once; every
/// play is a voice of its own (an alias of the clip's sound), so one clip can overlap itself.
/// Looping voices are music streams, which wrap around without a gap. <see cref="Pump"/> feeds the
/// streams and releases finished voices once a frame.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Zero-terminated because Raylib reads it as a C string; it tells the loader how to decode the
    /// memory.
    /// </summary>
    private static readonly sbyte[] WavType = [(sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0];

    /// <summary>
    /// Clips are matched by reference, so two clip objects with equal samples are uploaded
    /// separately.
    /// </summary>
    private readonly Dictionary<SoundClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, WaveData> _loops = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Kept as a field and cleared on each Pump, which spares a new list every frame.
    /// </summary>
    private readonly List<int> _finished = [];
    private float _master = 1f;
    private int _next;

    /// <summary>
    /// Private, so an instance exists only after TryOpen has found the device ready.
    /// </summary>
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

    /// <summary>
    /// Returns the voice's number, or 0 when the loop's stream could not be opened. Numbers start
    /// at 1, so 0 never names a voice here.
    /// </summary>
    public int Play(SoundClip clip, float volume, bool loop)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        Voice voice;
        if (loop)
        {
            var music = OpenLoop(clip);
            if (!Raylib.IsMusicValid(music))
            {
                return 0;
            }
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            voice = new Voice(default, music, Loop: true);
        }
        else
        {
            var alias = Raylib.LoadSoundAlias(Upload(clip));
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            voice = new Voice(alias, default, Loop: false);
        }
        // The increment comes first: the first voice is stored under 1 and _next already holds the
        // number to return.
        _voices[++_next] = voice;
        return _next;
    }

    /// <summary>
    /// Releases only the voice's alias or stream; the clip's cached data stays for later plays. An
    /// unknown or already released number does nothing, so callers may stop a voice that Pump has
    /// removed.
    /// </summary>
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>
    /// A loop counts as playing until it is stopped, while a one-shot depends on Raylib's answer.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Keeps the looping streams fed and releases voices that finished; once a frame.</summary>
    public void Pump()
    {
        _finished.Clear();
        foreach (var (id, voice) in _voices)
        {
            if (voice.Loop)
            {
                Raylib.UpdateMusicStream(voice.Music);
            }
            else if (!Raylib.IsSoundPlaying(voice.Sound))
            {
                _finished.Add(id);
            }
        }
        // Stop removes entries from _voices, so it runs after the walk over that table has ended.
        foreach (var id in _finished)
        {
            Stop(id);
        }
    }

    private unsafe Sound Upload(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var samples = Samples(clip);
        // Pinning for this call is enough, since Raylib copies the samples into its own buffer.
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
        _sounds[clip] = sound;
        return sound;
    }

    private unsafe Music OpenLoop(SoundClip clip)
    {
        // The WAV bytes are shared by the clip's loops, but each call opens a new stream with its
        // own position.
        if (!_loops.TryGetValue(clip, out var wav))
        {
            wav = new WaveData(Samples(clip));
            _loops[clip] = wav;
        }
        fixed (sbyte* type = WavType)
        {
            var music = Raylib.LoadMusicStreamFromMemory(type, wav.Pointer, wav.Length);
            music.Looping = true;
            return music;
        }
    }

    /// <summary>
    /// An empty clip becomes one silent sample, so there is always a frame to load.
    /// </summary>
    private static float[] Samples(SoundClip clip) => clip.Samples.Length > 0 ? clip.Samples : new float[1];

    public void Dispose()
    {
        // Keys are copied first because Stop changes the table. Aliases share their sound's
        // samples and streams read the WAV memory, so voices go first, then sounds and WAV blocks,
        // and the device last.
        foreach (var id in _voices.Keys.ToList())
        {
            Stop(id);
        }
        foreach (var sound in _sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        foreach (var wav in _loops.Values)
        {
            wav.Dispose();
        }
        _sounds.Clear();
        _loops.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, Music Music, bool Loop);
}
