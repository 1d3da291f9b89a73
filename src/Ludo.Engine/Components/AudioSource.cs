/*
 * Tracks at most one voice on the world's audio device: Play stops the tracked one before starting
 * another.
 */
using Ludo.Engine.Media;

namespace Ludo.Engine.Components;

/// <summary>Plays a sound clip through the world's audio device.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Handle of the tracked voice; 0 means none.
    /// </summary>
    private int _voice;

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying => _voice != 0 && World.Audio.IsPlaying(_voice);

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        Stop();
        _voice = World.Audio.Play(Clip, Volume, Loop);
    }

    /// <summary>
    /// Drops the returned handle, so neither Stop nor IsPlaying covers this sound.
    /// </summary>
    public void PlayOneShot(SoundClip clip) => World.Audio.Play(clip, Volume, false);

    public void Stop()
    {
        if (_voice != 0)
        {
            World.Audio.Stop(_voice);
            _voice = 0;
        }
    }
}
