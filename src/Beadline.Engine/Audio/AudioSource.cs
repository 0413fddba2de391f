namespace Beadline.Engine;

/// <summary>Plays one-shot sound effects through the runtime's audio output.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The share of each effect's own volume it plays at (the player's effects volume); at 0 nothing plays.</summary>
    public float VolumeScale { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip is null || SceneObject.Scene is null || VolumeScale <= 0f) return;
        Runtime.Audio.PlayOneShot(clip, Math.Clamp(volume * VolumeScale, 0f, 1f));
    }
}
