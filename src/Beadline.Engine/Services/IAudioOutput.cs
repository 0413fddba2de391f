namespace Beadline.Engine;

/// <summary>The sound device as the engine sees it. With no device every call is silently ignored.</summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }

    void PlayOneShot(AudioClip clip, float volume);

    void StartMusic(AudioClip clip, float volume);

    void StopMusic();

    /// <summary>Changes the volume of the music playing now (and of none when none plays).</summary>
    void SetMusicVolume(float volume);
}

/// <summary>No sound device: plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public void PlayOneShot(AudioClip clip, float volume) { }

    public void StartMusic(AudioClip clip, float volume) { }

    public void StopMusic() { }

    public void SetMusicVolume(float volume) { }
}
