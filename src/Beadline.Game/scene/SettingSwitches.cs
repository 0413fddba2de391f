using Beadline.Art;
using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// The game's on/off switches, one row each, in the order their toggles stand on the start and pause screens (the
/// pause screen names each under its toggle). A new
/// switch is a new row here (and its key in <see cref="PrefKeys"/>): the screens build its toggles and the settings
/// store its default, wire its buttons and keep its icons in line.
/// </summary>
public static class SettingSwitches
{
    /// <param name="music">The music's object, shown only while the music switch is on.</param>
    public static SettingSwitch[] Table(SceneObject music) =>
    [
        new(PrefKeys.Sound, "Sound", GameArt.SoundOn, GameArt.SoundOff),
        new(PrefKeys.SoundTrac, "Music", GameArt.MusicOn, GameArt.MusicOff, music.SetActive),
        new(PrefKeys.Haptic, "Pulse", GameArt.HapticOn, GameArt.HapticOff),
        new(PrefKeys.Hints, "Hints", OutcomePreview.HintsOn, OutcomePreview.HintsOff),
    ];
}
