using Beadline.Art;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Text;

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
    /// <param name="words">Where the switches' names come from.</param>
    public static SettingSwitch[] Table(SceneObject music, Words words) =>
    [
        new(PrefKeys.Sound, words.SoundSwitch, GameArt.SoundOn, GameArt.SoundOff),
        new(PrefKeys.SoundTrac, words.MusicSwitch, GameArt.MusicOn, GameArt.MusicOff, music.SetActive),
        new(PrefKeys.Haptic, words.PulseSwitch, GameArt.HapticOn, GameArt.HapticOff),
        new(PrefKeys.Hints, words.HintsSwitch, OutcomePreview.HintsOn, OutcomePreview.HintsOff),
    ];
}
