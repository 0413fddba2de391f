using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// The sound, haptics, music and hints switches ("Sound", "Haptic", "SoundTrac", "Hints"; only 1 means on). Each has
/// two toggle buttons with an icon (one set on the start screen, one on the pause screen); the music plays while its
/// object is shown. Effects, pulses and the move preview read their switch at the moment they play.
/// </summary>
public sealed class SettingsManager : Component
{
    public Sprite? HapticOn, HapticOff;
    public Sprite? SoundOn, SoundOff;
    public Sprite? SoundTracOn, SoundTracOff;
    public Sprite? HintsOn, HintsOff;
    public Button SoundButton = null!;
    public Button SoundTracButton = null!;
    public Button HapticButton = null!;
    public Button SoundButton2 = null!;
    public Button SoundTracButton2 = null!;
    public Button HapticButton2 = null!;
    public Button HintsButton = null!;
    public Button HintsButton2 = null!;
    public Image HapticImage = null!;
    public Image SoundImage = null!;
    public Image SoundTracImage = null!;
    public Image HapticImage2 = null!;
    public Image SoundImage2 = null!;
    public Image SoundTracImage2 = null!;
    public Image HintsImage = null!;
    public Image HintsImage2 = null!;
    public SceneObject SoundTrack = null!;

    private IPreferenceStore Prefs => Runtime.Prefs;

    protected override void OnCreation()
    {
        StoreDefault(PrefKeys.Haptic);
        StoreDefault(PrefKeys.Sound);
        StoreDefault(PrefKeys.SoundTrac);
        StoreDefault(PrefKeys.Hints);
    }

    protected override void OnFirstFrame()
    {
        SoundButton.AddListener(() => SoundOnOff());
        SoundTracButton.AddListener(() => SoundTracOnOff());
        HapticButton.AddListener(() => HapticOnOff());
        SoundButton2.AddListener(() => SoundOnOff());
        SoundTracButton2.AddListener(() => SoundTracOnOff());
        HapticButton2.AddListener(() => HapticOnOff());
        HintsButton.AddListener(() => HintsOnOff());
        HintsButton2.AddListener(() => HintsOnOff());
        ButtonControl();
    }

    public void SoundOnOff() => Toggle(PrefKeys.Sound);

    public void HapticOnOff() => Toggle(PrefKeys.Haptic);

    public void SoundTracOnOff() => Toggle(PrefKeys.SoundTrac);

    /// <summary>The preview of what a move would do, before it is made.</summary>
    public void HintsOnOff() => Toggle(PrefKeys.Hints);

    /// <summary>Brings the eight icons and the music in line with the stored switches.</summary>
    public void ButtonControl()
    {
        bool haptic = Prefs.IsOn(PrefKeys.Haptic);
        HapticImage.Sprite = HapticImage2.Sprite = haptic ? HapticOn : HapticOff;
        bool sound = Prefs.IsOn(PrefKeys.Sound);
        SoundImage.Sprite = SoundImage2.Sprite = sound ? SoundOn : SoundOff;
        bool music = Prefs.IsOn(PrefKeys.SoundTrac);
        SoundTrack.SetActive(music);
        SoundTracImage.Sprite = SoundTracImage2.Sprite = music ? SoundTracOn : SoundTracOff;
        bool hints = Prefs.IsOn(PrefKeys.Hints);
        HintsImage.Sprite = HintsImage2.Sprite = hints ? HintsOn : HintsOff;
    }

    private void Toggle(string key)
    {
        Prefs.SetInt(key, Prefs.IsOn(key) ? 0 : 1);
        ButtonControl();
    }

    private void StoreDefault(string key)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 1);
    }
}
