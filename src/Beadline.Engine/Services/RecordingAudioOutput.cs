namespace Beadline.Engine;

/// <summary>An audio output that plays nothing and remembers every call, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<OneShot> _oneShots = new();

    public readonly record struct OneShot(AudioClip Clip, float Volume);

    public bool IsAvailable => true;

    /// <summary>Every one-shot in the order it was played.</summary>
    public IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>The music playing now, or null when none is.</summary>
    public AudioClip? Music { get; private set; }

    /// <summary>The volume the current music plays at (0 when none is playing).</summary>
    public float MusicVolume { get; private set; }

    /// <summary>How many times music was started, counting restarts.</summary>
    public int MusicStarts { get; private set; }

    /// <summary>How many times music was stopped, counting stops with nothing playing.</summary>
    public int MusicStops { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume) => _oneShots.Add(new OneShot(clip, volume));

    public void StartMusic(AudioClip clip, float volume)
    {
        Music = clip;
        MusicVolume = volume;
        MusicStarts++;
    }

    public void StopMusic()
    {
        Music = null;
        MusicVolume = 0f;
        MusicStops++;
    }

    public void SetMusicVolume(float volume)
    {
        if (Music is not null) MusicVolume = volume;
    }

    /// <summary>Forgets the calls so far (the music state stays).</summary>
    public void ClearRecord()
    {
        _oneShots.Clear();
        MusicStarts = 0;
        MusicStops = 0;
    }
}
