/*
 * Checks when a button press is heard, by counting the one-shots the harness audio records.
 * Presses go through the harness as clicks on real buttons, with the sound setting either preset
 * in a preference store or switched during the game.
 */
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class ButtonClickSoundTests
{
    private static int Clicks(GameHarness game) => game.Audio.OneShots.Count(s => s.Clip.Name == "click");

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Every_button_clicks_when_the_sound_setting_is_1(int sound, bool heard)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", sound);
        var game = GameHarness.Start(prefs: prefs);

        game.Click(game.LM.StartButton);
        game.Click(game.LM.PauseButton);
        // A settings button is pressed while the game is paused, so the four clicks cover menu,
        // game and settings buttons.
        game.Click(game.Get<SettingsManager>().Switch("Haptic").Buttons[1]);
        game.Click(game.LM.ResumetButton);

        Assert.Equal(heard ? 4 : 0, Clicks(game));
        Assert.All(game.Audio.OneShots, s => Assert.Equal(("click", ButtonClickSound.Volume), (s.Clip.Name, s.Volume)));
        Assert.Equal("game", game.Screen);
    }

    [Fact]
    public void Switching_the_sound_off_is_silent_and_switching_it_on_clicks()
    {
        var game = GameHarness.Start();
        // The same button is pressed twice: the new setting must already apply to the press that
        // changes it.
        var soundButton = game.Get<SettingsManager>().Switch("Sound").Buttons[0];

        game.Click(soundButton);
        Assert.Equal(0, Clicks(game));

        game.Click(soundButton);
        Assert.Equal(1, Clicks(game));
    }

    [Fact]
    public void A_button_ignoring_a_click_makes_no_sound()
    {
        var game = GameHarness.Start();
        game.StartLevel();

        // Clicks the spot of the start button after the level has begun; the one click counted is
        // from starting the level.
        game.ClickAt(game.LM.StartButton.CanvasCenter);

        Assert.Equal(1, Clicks(game));
    }
}
