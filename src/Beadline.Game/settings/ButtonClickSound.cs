using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// A light click for every button of the scene, when the "Sound" setting is on (only 1 means on). It listens to
/// the buttons from its first frame, and to those of a card made later from when they are made (see
/// <see cref="ListenTo"/>); made after the other controllers, its listener runs after theirs, so turning the sound
/// on clicks and turning it off stays silent.
/// </summary>
public sealed class ButtonClickSound : Component
{
    public const float Volume = 0.1f;

    public AudioSource SoundAffect = null!;
    public AudioClip? Click;

    private bool _listening;
    // One listener for every button: a method group made into a delegate at each button would be one object each.
    private Action _play = null!;

    protected override void OnFirstFrame()
    {
        _listening = true;
        _play = Play;
        foreach (var component in SceneObject.Scene!.Components)
        {
            if (component is Button button) button.AddListener(_play);
        }
    }

    /// <summary>
    /// Listens to the buttons under <paramref name="root"/>, made after the scene and wired by their card already.
    /// Before the first frame it leaves them to that frame's walk over the scene, which finds them.
    /// </summary>
    public void ListenTo(SceneObject root)
    {
        if (!_listening) return;
        foreach (var component in root.Components)
        {
            if (component is Button button) button.AddListener(_play);
        }

        for (int i = 0; i < root.ChildCount; i++) ListenTo(root.GetChild(i));
    }

    private void Play()
    {
        if (Runtime.Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(Click, Volume);
    }
}
