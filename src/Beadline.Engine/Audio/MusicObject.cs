namespace Beadline.Engine;

/// <summary>Music that loops while its object is shown (and the component enabled), and stops when it is hidden.</summary>
public sealed class MusicObject : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 0.35f;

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
