using System.Globalization;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Play;

/// <summary>The hidden tester panel: five taps on the version button switch tester mode, which offers a level jump and a forced play mode.</summary>
public sealed partial class LevelManager
{
    public const int TapsToToggleTesterMode = 5;

    /// <summary>
    /// Makes the tester panel's widgets under <see cref="AdminPanel"/> and sets them into this manager's properties;
    /// null once they are made. The scene sets it; the widgets are made the first time the panel opens or anything
    /// asks for one of them, so a load does not pay for a panel that only testers open.
    /// </summary>
    public Action? MakeTesterWidgets;

    /// <summary>Told of the tester panel once its widgets are made and wired (the click sound listens to its buttons).</summary>
    public Action<SceneObject>? TesterWidgetsMade;

    /// <summary>Names the play mode stored for tester mode ("Forced: mode A" or "Forced: mode B" in English).</summary>
    public TextLabel ForcedModeText { get => TesterMade(ref field); set; } = null!;

    public TextInputField inputField { get => TesterMade(ref field); set; } = null!;

    public Button LevelGitButton { get => TesterMade(ref field); set; } = null!;

    public Button Mec1Button { get => TesterMade(ref field); set; } = null!;

    public Button Mec2Button { get => TesterMade(ref field); set; } = null!;

    public Button AdminCloseButton { get => TesterMade(ref field); set; } = null!;

    /// <summary>
    /// Writes the stored forced mode on the tester panel and lights its button: 0 is mode A, any other value mode B,
    /// the same reading the scene's creation makes of it. A panel not made yet is left so: making it writes this.
    /// </summary>
    public void ShowForcedMode()
    {
        if (MakeTesterWidgets is not null) return;
        bool modeA = Prefs.GetInt("Mec") == 0;
        ForcedModeText.Text = modeA ? Words.ForcedModeA : Words.ForcedModeB;
        Mec2Button.Fill = modeA ? GameArt.ButtonGreen : GameArt.ButtonGrey;
        Mec1Button.Fill = modeA ? GameArt.ButtonGrey : GameArt.ButtonGreen;
    }

    public void VersiyonSayacArttir()
    {
        versiyonsayac++;
        if (versiyonsayac < TapsToToggleTesterMode) return;
        versiyonsayac = 0;
        if (Prefs.IsOn(PrefKeys.Admin))
        {
            Prefs.SetInt(PrefKeys.Admin, 0);
            AdminButton.SceneObject.SetActive(false);
        }
        else
        {
            Prefs.SetInt(PrefKeys.Admin, 1);
            AdminButton.SceneObject.SetActive(true);
        }
    }

    public void AdminPanelOpen()
    {
        MakeTester();
        AdminPanel.SetActive(true);
    }

    public void AdminPanelClose() => AdminPanel.SetActive(false);

    /// <summary>Stores the typed level number and reloads; anything but a whole 32-bit number is ignored.</summary>
    public void LevelGitFonk()
    {
        if (!TryParseLevel(inputField.Text, out int level)) return;
        Prefs.SetInt(PrefKeys.Level, level);
        Runtime.LoadScene(GameSceneIndex);
    }

    /// <summary>Forces mode B (tap merges) in tester mode.</summary>
    public void Mec1Fonk()
    {
        Prefs.SetInt(PrefKeys.Mec, 1);
        Runtime.LoadScene(GameSceneIndex);
    }

    /// <summary>Forces mode A (drag merges) in tester mode.</summary>
    public void Mec2Fonk()
    {
        Prefs.SetInt(PrefKeys.Mec, 0);
        Runtime.LoadScene(GameSceneIndex);
    }

    /// <summary>A widget of the tester panel, the panel made first if it was not yet.</summary>
    private T TesterMade<T>(ref T widget)
    {
        MakeTester();
        return widget;
    }

    /// <summary>Makes the panel's widgets once, then listens to them as the scene's first frame did before.</summary>
    private void MakeTester()
    {
        if (MakeTesterWidgets is not { } make) return;
        MakeTesterWidgets = null;
        make();
        AdminCloseButton.AddListener(AdminPanelClose);
        LevelGitButton.AddListener(LevelGitFonk);
        Mec1Button.AddListener(Mec1Fonk);
        Mec2Button.AddListener(Mec2Fonk);
        inputField.Submitted += _ => LevelGitFonk();
        ShowForcedMode();
        TesterWidgetsMade?.Invoke(AdminPanel);
    }

    /// <summary>A decimal integer with optional surrounding white space and an optional leading sign.</summary>
    public static bool TryParseLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out level);
}
