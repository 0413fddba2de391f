using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The settings card, opened from the start and pause screens: the effects and music volumes, reduced motion, larger
/// text and analytics, and a button to the keys (shown only once something opens them, see <see cref="OpenKeys"/>).
/// The card lies over everything and its backdrop takes every press, so nothing behind it reacts; the screen under it
/// is left as it was (a paused level stays paused). Up and down go from row to row, left and right move a volume,
/// Press flips a switch; Back or the Close button closes it.
/// </summary>
public sealed class SettingsCard : DeferredCard
{
    /// <summary>A switch of the card: its preference and its button, which says whether it is on.</summary>
    public readonly record struct SwitchRow(string Key, Button Button);

    private static readonly Colour Body = Colour.FromHex("#E6EEF5");

    public Button CloseButton { get => Made(ref field); private set; } = null!;
    public Button KeysButton { get => Made(ref field); private set; } = null!;
    public VolumeSlider EffectsVolume { get => Made(ref field); private set; } = null!;
    public VolumeSlider MusicVolume { get => Made(ref field); private set; } = null!;
    public SwitchRow[] Switches { get => Made(ref field); private set; } = [];

    /// <summary>The buttons that open the card (on the start and pause screens).</summary>
    public Button[] OpenButtons = [];
    public ComfortLevels Levels = null!;
    public Words Words = null!;

    /// <summary>Opens the keys; while null the card shows no keys button.</summary>
    public Action? OpenKeys;

    /// <summary>The card's rows from the top, as up and down go through them.</summary>
    public IReadOnlyList<Button> Rows => [EffectsVolume.Track, MusicVolume.Track, .. Switches.Select(s => s.Button), KeysButton, CloseButton];

    /// <summary>Stands the card, still unmade, as a root of its own so it lies over every screen; each of
    /// <paramref name="openButtons"/> opens it.</summary>
    public static SettingsCard Build(Scene scene, ComfortLevels levels, Words w, params Button[] openButtons) =>
        scene.CreateObject("SettingsCanvas").AddComponent<SettingsCard>(c => (c.OpenButtons, c.Levels, c.Words) = (openButtons, levels, w));

    protected override SceneObject MakeCard(Scene scene, SceneObject root)
    {
        var w = Words;
        var card = UiKit.Screen(scene, root, "SettingsCard");
        card.SetActive(false);
        UiKit.Card(scene, card, "SettingsBox", 270, 470, 480, 700);
        UiKit.Label(scene, card, "SettingsTitle", w.SettingsTitle, 270, 165, 440, 56, 40);

        VolumeSlider Volume(string key, string name, float y)
        {
            UiKit.Label(scene, card, key + "Label", name, 270, y, 420, 32, 24, Body, TextAlign.Left);
            return VolumeSlider.Build(scene, card, key, w, 230, y + 44, 340, 44);
        }

        EffectsVolume = Volume(PrefKeys.EffectsVolume, w.EffectsVolume, 228);
        MusicVolume = Volume(PrefKeys.MusicVolume, w.MusicVolume, 336);

        (string Key, string Name)[] switches = [(PrefKeys.ReducedMotion, w.ReducedMotion), (PrefKeys.LargerText, w.LargerText), (PrefKeys.Analytics, w.AnalyticsSwitch)];
        var rows = new SwitchRow[switches.Length];
        for (int i = 0; i < switches.Length; i++)
        {
            float y = 466 + i * 68;
            UiKit.Label(scene, card, switches[i].Key + "Label", switches[i].Name, 200, y, 280, 40, 24, Body, TextAlign.Left);
            rows[i] = new SwitchRow(switches[i].Key, UiKit.Button(scene, card, switches[i].Key + "Switch", "", 420, y, 140, 52, GameArt.ButtonGrey, 24));
        }

        Switches = rows;
        KeysButton = UiKit.Button(scene, card, "SettingsKeysButton", w.Keys, 270, 680, 260, 56, GameArt.ButtonBlue, 26);
        CloseButton = UiKit.Button(scene, card, "SettingsCloseButton", w.Close, 270, 770, 220, 64, GameArt.ButtonBlue, 30);
        ShowSwitches();
        CloseButton.AddListener(Close);
        KeysButton.AddListener(() => OpenKeys?.Invoke());
        EffectsVolume.Changed = MusicVolume.Changed = Levels.Apply;
        foreach (var row in rows) row.Button.AddListener(() => Flip(row.Key));
        return card;
    }

    protected override void OnFirstFrame()
    {
        foreach (var button in OpenButtons) button.AddListener(Open);
    }

    /// <summary>Shows the card with the stored settings, the first row focused for the keys.</summary>
    public void Open()
    {
        EffectsVolume.Show();
        MusicVolume.Show();
        ShowSwitches();
        KeysButton.SceneObject.SetActive(OpenKeys is not null);
        Card.SetActive(true);
        Scene.UI.Focus(EffectsVolume.Track);
    }

    public void Close() => Hide();

    /// <summary>
    /// An arrow while the card is open: up and down go to the row above or below, left and right move a focused
    /// volume a step. True when the card took it (it takes every arrow while it is open).
    /// </summary>
    public bool Steer(Vector2 direction)
    {
        var ui = Scene.UI;
        var rows = Rows.Where(ui.IsReachable).ToList();
        int at = ui.KeyFocus() is Button focused ? rows.IndexOf(focused) : -1;
        if (at < 0) return ui.Focus(rows[0]);
        if (direction.Y != 0)
        {
            ui.Focus(rows[Math.Clamp(at + Math.Sign(direction.Y), 0, rows.Count - 1)]);
        }
        else if (rows[at] == EffectsVolume.Track || rows[at] == MusicVolume.Track)
        {
            (rows[at] == EffectsVolume.Track ? EffectsVolume : MusicVolume).Step(Math.Sign(direction.X));
        }

        return true;
    }

    private void Flip(string key)
    {
        ComfortSettings.Toggle(Runtime.Prefs, key);
        ShowSwitches();
        Levels.Apply();
    }

    /// <summary>Each switch's button says whether it is on, and is lit while it is.</summary>
    private void ShowSwitches()
    {
        foreach (var row in Switches)
        {
            bool on = ComfortSettings.IsOn(Runtime.Prefs, row.Key);
            row.Button.Label = on ? Words.On : Words.Off;
            row.Button.Fill = on ? GameArt.ButtonGreen : GameArt.ButtonGrey;
        }
    }
}
