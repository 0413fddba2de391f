namespace Beadline.Engine;

/// <summary>Plays one-shot sound effects through the runtime's audio output.</summary>
public sealed class AudioSource : Component
{
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip is null || SceneObject.Scene is null) return;
        Runtime.Audio.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }
}
