using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// The on/off switches of <see cref="Switches"/> (sound, music, haptics and hints, as the scene's table lists them):
/// each is on at the first start, each toggle button flips its switch, and the icons and whatever follows a switch
/// (the music plays while its object is shown) are kept in line with the stored state. Effects, pulses and the move
/// preview read their switch at the moment they play.
/// </summary>
public sealed class SettingsManager : Component
{
    /// <summary>The switches, with the toggles the screens built for them.</summary>
    public IReadOnlyList<SettingSwitch> Switches = [];

    private IPreferenceStore Prefs => Runtime.Prefs;

    protected override void OnCreation()
    {
        foreach (var s in Switches)
        {
            if (!Prefs.HasKey(s.Key)) Prefs.SetInt(s.Key, 1);
        }
    }

    protected override void OnFirstFrame()
    {
        // By index, and one listener for all the toggles of a switch: a walk of the read-only lists would make an
        // enumerator each, and a closure at each button one more object each load.
        for (int i = 0; i < Switches.Count; i++)
        {
            string key = Switches[i].Key;
            Action toggle = () => Toggle(key);
            var buttons = Switches[i].Buttons;
            for (int b = 0; b < buttons.Count; b++) buttons[b].AddListener(toggle);
        }

        ButtonControl();
    }

    public void SoundOnOff() => Toggle(PrefKeys.Sound);

    public void HapticOnOff() => Toggle(PrefKeys.Haptic);

    public void SoundTracOnOff() => Toggle(PrefKeys.SoundTrac);

    /// <summary>The preview of what a move would do, before it is made.</summary>
    public void HintsOnOff() => Toggle(PrefKeys.Hints);

    /// <summary>The switch kept under a preference key.</summary>
    public SettingSwitch Switch(string key) =>
        Switches.FirstOrDefault(s => s.Key == key) ?? throw new ArgumentException($"There is no \"{key}\" switch.", nameof(key));

    /// <summary>Brings every switch's icons, and what follows it, in line with the stored state.</summary>
    public void ButtonControl()
    {
        for (int i = 0; i < Switches.Count; i++) Switches[i].Show(Prefs.IsOn(Switches[i].Key));
    }

    private void Toggle(string key)
    {
        Prefs.SetInt(key, Prefs.IsOn(key) ? 0 : 1);
        ButtonControl();
    }
}
