namespace Beadline.Engine;

/// <summary>Music that loops while its object is shown (and the component enabled), and stops when it is hidden.</summary>
public sealed class MusicObject : Component
{
    public AudioClip? Clip { get; set; }

    private float _volume = 0.35f;

    /// <summary>The music's volume; a change reaches music already playing at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (IsPlaying && SceneObject.Scene is not null) Runtime.Audio.SetMusicVolume(value);
        }
    }

    public bool IsPlaying { get; private set; }

    protected internal override void OnLiveChanged(bool live)
    {
        if (Clip is null || SceneObject.Scene is null) return;
        if (live && !IsPlaying)
        {
            IsPlaying = true;
            Runtime.Audio.StartMusic(Clip, Volume);
        }
        else if (!live && IsPlaying)
        {
            IsPlaying = false;
            Runtime.Audio.StopMusic();
        }
    }
}
