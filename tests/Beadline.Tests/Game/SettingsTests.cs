using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class SettingsTests
{
    private static SettingsManager Settings(GameHarness game) => game.Get<SettingsManager>();

    [Fact]
    public void First_launch_turns_everything_on_shows_the_on_icons_and_plays_the_music()
    {
        var game = GameHarness.Start();
        var s = Settings(game);

        Assert.Equal([1, 1, 1], new[] { "Haptic", "Sound", "SoundTrac" }.Select(game.Prefs.GetInt));
        Assert.Same(s.SoundOn, s.SoundImage.Sprite);
        Assert.Same(s.SoundOn, s.SoundImage2.Sprite);
        Assert.Same(s.HapticOn, s.HapticImage2.Sprite);
        Assert.Same(s.SoundTracOn, s.SoundTracImage.Sprite);
        Assert.True(s.SoundTrack.ActiveSelf);
        Assert.Equal("music", game.Audio.Music?.Name);
    }

    [Fact]
    public void The_two_buttons_of_a_setting_switch_the_same_setting_and_both_icons_follow()
    {
        var game = GameHarness.Start();
        var s = Settings(game);

        game.Click(s.SoundButton);
        Assert.Equal(0, game.Prefs.GetInt("Sound"));
        Assert.Same(s.SoundOff, s.SoundImage.Sprite);
        Assert.Same(s.SoundOff, s.SoundImage2.Sprite);

        game.StartLevel();
        game.Click(game.LM.PauseButton);
        game.Click(s.SoundButton2);
        Assert.Equal(1, game.Prefs.GetInt("Sound"));
        Assert.Same(s.SoundOn, s.SoundImage.Sprite);
    }

    [Fact]
    public void A_stored_value_other_than_1_counts_as_off_and_one_press_turns_it_on()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", 2);
        var game = GameHarness.Start(prefs: prefs);
        var s = Settings(game);
        Assert.Same(s.SoundOff, s.SoundImage.Sprite);

        game.Click(s.SoundButton);
        Assert.Equal(1, prefs.GetInt("Sound"));
    }

    [Fact]
    public void Music_off_hides_the_music_and_stops_it_while_effects_keep_playing()
    {
        var game = GameHarness.Start();
        var s = Settings(game);

        game.Click(s.SoundTracButton);

        Assert.False(s.SoundTrack.ActiveSelf);
        Assert.Null(game.Audio.Music);
        Assert.Same(s.SoundTracOff, s.SoundTracImage.Sprite);
        game.StartLevel();
        game.LM.LevelCompleted();
        Assert.Single(game.Audio.OneShots, s => s.Clip.Name != "click");
    }

    [Fact]
    public void Haptics_off_stops_the_pulses()
    {
        var game = GameHarness.Start();
        game.Click(Settings(game).HapticButton);
        game.StartLevel();
        Board.Clear(game);
        Board.Put(game, 1, 1, 2);
        Board.Put(game, 2, 2, 3);
        game.DragWorld(Board.Home(1, 1), Board.Home(2, 2));
        Assert.Empty(game.Runtime.Haptics.Pulses);
    }
}
