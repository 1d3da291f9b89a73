namespace Ludo.Engine.Media;

/// <summary>Where sounds go: the desktop's audio device, or nowhere in a headless world.</summary>
public interface IAudioDevice
{
    float MasterVolume { get; set; }

    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(SoundClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
