using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// Keeps the scene at the player's comfort settings: the effects play at the effects volume, the music at the music
/// volume (over its own) and the canvas's texts at the larger size when that is on. It applies them as the scene is
/// made and again whenever the settings card changes one. The sound and music switches stay as they are: a volume
/// only scales what they let play.
/// </summary>
public sealed class ComfortLevels : Component
{
    public AudioSource Effects = null!;
    public MusicObject Music = null!;

    private float _musicOwnVolume = -1;

    protected override void OnCreation() => Apply();

    public void Apply()
    {
        var prefs = Runtime.Prefs;
        if (_musicOwnVolume < 0) _musicOwnVolume = Music.Volume;
        Effects.VolumeScale = ComfortSettings.VolumeScale(prefs, PrefKeys.EffectsVolume);
        Music.Volume = _musicOwnVolume * ComfortSettings.VolumeScale(prefs, PrefKeys.MusicVolume);
        Scene.TextScale = ComfortSettings.TextScale(prefs);
    }
}
