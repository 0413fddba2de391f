/*
 * Checks the tester panel: how tester mode is switched on and off, how the panel opens and closes,
 * and what its mode and level controls store. Tester mode is the stored Admin value, which five
 * taps on the version button flip; tests that are not about the taps store it as 1 before
 * starting. The mode buttons store Mec, where 0 plays mode A through IM and 1 plays mode B through
 * IM2. The level field and its button store Level, which the next started level uses.
 */
using Beadline.Art;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Play;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class TesterPanelTests
{
    private static void TapVersion(GameHarness game, int times)
    {
        for (int i = 0; i < times; i++) game.Click(game.LM.VersiyonButton);
    }

    /// <summary>The panel's widgets are made when it first opens, under it, once; made then, each of its buttons
    /// still does its work and clicks once a press.</summary>
    [Fact]
    public void The_panel_is_made_when_it_first_opens_and_once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        var game = GameHarness.Start(prefs: prefs);
        var panel = game.LM.AdminPanel;
        // Tester mode alone builds nothing; the children appear with the first press of the admin
        // button.
        Assert.Equal(0, panel.ChildCount);

        game.Click(game.LM.AdminButton);
        int made = panel.ChildCount;
        Assert.True(made > 0);
        Assert.Same(panel, game.LM.inputField.SceneObject.Parent);
        // The last widget in draw order is painted on top, so its parent being the panel shows
        // that the panel covers the rest of the screen.
        Assert.Same(panel, game.Scene.UI.DrawOrder()[^1].SceneObject.Parent);
        game.Click(game.LM.AdminCloseButton);
        Assert.False(panel.ActiveSelf);
        game.Click(game.LM.AdminButton);
        // An unchanged child count after reopening shows that the widgets are reused, not built a
        // second time.
        Assert.Equal(made, panel.ChildCount);
        // Three presses, the close button's among them: three clicks.
        Assert.Equal(3, game.Audio.OneShots.Count(s => s.Clip.Name == "click"));
    }

    [Fact]
    public void Five_taps_on_the_version_switch_tester_mode_and_the_count_restarts_with_each_scene()
    {
        var game = GameHarness.Start();
        // Four taps, a scene load and one more make five in total, yet Admin stays 0 because the
        // load restarts the count. The four taps that follow complete five within the new scene.
        TapVersion(game, 4);
        game.Runtime.LoadScene(1);
        TapVersion(game, 1);
        Assert.Equal(0, game.Prefs.GetInt("Admin"));

        TapVersion(game, 4);
        Assert.Equal(1, game.Prefs.GetInt("Admin"));
        Assert.True(game.LM.AdminButton.IsLive);

        TapVersion(game, 5);
        Assert.Equal(0, game.Prefs.GetInt("Admin"));
        Assert.False(game.LM.AdminButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tester_mode_with_the_default_Mec_plays_mode_B_whatever_the_remote_case()
    {
        var game = GameHarness.Start();
        TapVersion(game, 5);
        // Switching tester mode on does not touch the running scene: mode A plays on until the
        // load below picks the mode again.
        Assert.True(game.IM.Enabled);
        game.Runtime.LoadScene(1);
        Assert.True(game.IM2.Enabled);
        Assert.False(game.IM.Enabled);
    }

    [Fact]
    public void The_mode_buttons_store_Mec_and_reload()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        var game = GameHarness.Start(prefs: prefs);
        game.Click(game.LM.AdminButton);
        game.Click(game.LM.Mec2Button);
        Assert.Equal(0, prefs.GetInt("Mec"));
        Assert.True(game.IM.Enabled);

        // The press before reloaded the scene, so the panel has to be opened again to reach the
        // other mode button.
        game.Click(game.LM.AdminButton);
        game.Click(game.LM.Mec1Button);
        Assert.True(game.IM2.Enabled);
    }

    /// <summary>The panel names the mode a mode button forced and lights that button alone; mode A comes first.</summary>
    [Theory]
    [InlineData("Mec2Button", "Forced: mode A")]
    [InlineData("Mec1Button", "Forced: mode B")]
    public void The_forced_mode_label_and_lit_button_follow_the_mode_buttons(string pressed, string label)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        // Start from the other mode, so the label has to change.
        prefs.SetInt("Mec", pressed == "Mec2Button" ? 1 : 0);
        var game = GameHarness.Start(prefs: prefs);
        game.Click(game.LM.AdminButton);
        // Guards the test itself: if the label already matched, the check after the press would
        // prove nothing.
        Assert.NotEqual(label, game.LM.ForcedModeText.Text);

        game.Click(pressed == "Mec2Button" ? game.LM.Mec2Button : game.LM.Mec1Button);
        // The mode button reloads the scene, so the panel is reopened before its label and buttons
        // are read.
        game.Click(game.LM.AdminButton);

        var (a, b) = (game.LM.Mec2Button, game.LM.Mec1Button);
        Assert.Equal(label, game.LM.ForcedModeText.Text);
        Assert.True(game.LM.ForcedModeText.IsLive);
        var lit = pressed == "Mec2Button" ? a : b;
        Assert.Equal(Art.GameArt.ButtonGreen, lit.Fill);
        // Picks whichever button was not pressed and makes sure it is not lit too.
        Assert.NotEqual(Art.GameArt.ButtonGreen, (lit == a ? b : a).Fill);
        Assert.True(a.CanvasCenter.X < b.CanvasCenter.X, "mode A's button stands left of mode B's");
    }

    [Fact]
    public void Typing_a_level_and_pressing_the_level_button_leads_to_that_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        var game = GameHarness.Start(prefs: prefs);
        game.Click(game.LM.AdminButton);
        Assert.True(game.LM.AdminPanel.ActiveSelf);
        // Opening the panel leaves the game on the start screen, so a level can still be started
        // from there afterwards.
        Assert.Equal("start", game.Screen);

        game.Click(game.LM.inputField);
        // The leading space is typed on purpose: the text is still read as 12.
        foreach (var c in " 12") game.Runtime.Input.TypeText(c);
        game.Click(game.LM.LevelGitButton);

        Assert.Equal(12, prefs.GetInt("Level"));
        Assert.False(game.LM.AdminPanel.ActiveSelf);
        game.StartLevel();
        Assert.Equal("Level 12", game.LM.LevelText.Text);
        Assert.Contains("started 12", game.Analytics.Calls);
    }

    /// <summary>
    /// Spaces around the number and a leading sign are accepted, negative levels included.
    /// 99999999999 is refused because it exceeds the int maximum of 2147483647, and a refused text
    /// gives 0 as the parsed level.
    /// </summary>
    [Theory]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData(" -4 ", true, -4)]
    [InlineData("+7", true, 7)]
    [InlineData("1.5", false, 0)]
    public void Only_a_whole_32_bit_number_is_taken_as_a_level(string text, bool taken, int level) =>
        Assert.Equal((taken, level), (Play.LevelManager.TryParseLevel(text, out int parsed), parsed));

    [Fact]
    public void Letters_only_do_nothing_and_enter_in_the_field_works_like_the_button()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        var game = GameHarness.Start(prefs: prefs);
        game.Click(game.LM.AdminButton);
        game.Click(game.LM.inputField);
        foreach (var c in "ab") game.Runtime.Input.TypeText(c);
        game.Click(game.LM.LevelGitButton);
        // A refused text leaves the stored level at 1 and the panel open, so the entry can be
        // corrected.
        Assert.Equal(1, prefs.GetInt("Level"));
        Assert.True(game.LM.AdminPanel.ActiveSelf);

        game.Click(game.LM.inputField);
        // The refused "ab" is still in the field, so two backspaces empty it before the 5 is
        // typed.
        game.PressKey(KeyPress.Backspace);
        game.PressKey(KeyPress.Backspace);
        game.Runtime.Input.TypeText('5');
        game.PressKey(GameAction.Press, FieldKey.Submit);
        Assert.Equal(5, prefs.GetInt("Level"));
    }

    [Fact]
    public void Switching_tester_mode_off_leaves_an_open_panel_open_until_the_screen_changes()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        var game = GameHarness.Start(prefs: prefs);
        game.Click(game.LM.AdminButton);
        // Calls the tap counter directly five times, which has the same effect as five taps: Admin
        // goes from 1 to 0.
        game.LM.VersiyonSayacArttir();
        game.LM.VersiyonSayacArttir();
        game.LM.VersiyonSayacArttir();
        game.LM.VersiyonSayacArttir();
        game.LM.VersiyonSayacArttir();

        Assert.Equal(0, prefs.GetInt("Admin"));
        Assert.True(game.LM.AdminPanel.ActiveSelf);
        // The close button still has to work after tester mode is off, or the open panel could not
        // be dismissed.
        game.Click(game.LM.AdminCloseButton);
        Assert.False(game.LM.AdminPanel.ActiveSelf);
    }
}
