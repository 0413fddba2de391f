using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// A light click for every button of the scene, when the "Sound" setting is on (only 1 means on). It listens to
/// the buttons from its first frame; made after the other controllers, its listener runs after theirs, so turning
/// the sound on clicks and turning it off stays silent.
/// </summary>
public sealed class ButtonClickSound : Component
{
    public const float Volume = 0.1f;

    public AudioSource SoundAffect = null!;
    public AudioClip? Click;

    protected override void OnFirstFrame()
    {
        foreach (var component in SceneObject.Scene!.Components)
        {
            if (component is Button button) button.AddListener(Play);
        }
    }

    private void Play()
    {
        if (Runtime.Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(Click, Volume);
    }
}
