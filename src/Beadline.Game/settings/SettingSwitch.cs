using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// One on/off switch of the settings: the preference that keeps it (only 1 means on), the word that names it under a
/// toggle with room for one, the icons its toggles show when it is on and off, what else turns with it at once, and
/// its toggles (a button with an icon on each screen that offers the switch), which the screens add as they build them.
/// </summary>
public sealed class SettingSwitch(string key, string label, Sprite on, Sprite off, Action<bool>? follow = null)
{
    private readonly List<Button> _buttons = [];
    private readonly List<Image> _icons = [];

    /// <summary>The preference key; it also names the toggles' objects ("SoundButton", "SoundImage").</summary>
    public string Key { get; } = key;

    /// <summary>A short word for what the switch turns on and off ("Sound").</summary>
    public string Label { get; } = label;

    public Sprite On { get; } = on;

    public Sprite Off { get; } = off;

    /// <summary>
    /// What the switch does at once besides its icons, given its new state (the music is shown or hidden); null where
    /// the game reads the switch when it matters (before each sound, each pulse, each preview).
    /// </summary>
    public Action<bool>? Follow { get; } = follow;

    /// <summary>The toggles' buttons, in the order the screens were built (start screen, then pause screen).</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>The toggles' icons, one on each button of <see cref="Buttons"/>.</summary>
    public IReadOnlyList<Image> Icons => _icons;

    public void AddToggle(Button button, Image icon)
    {
        _buttons.Add(button);
        _icons.Add(icon);
    }

    /// <summary>Shows the state on every icon and does what follows it.</summary>
    public void Show(bool on)
    {
        foreach (var icon in _icons) icon.Sprite = on ? On : Off;
        Follow?.Invoke(on);
    }
}
