/*
 * Checks the settings switches by playing through the game harness. A test starts a game, looks a
 * switch up by its key, clicks one of its buttons and reads the effect back from the stored
 * preferences, the icons, the audio or the haptic pulses. A stored 1 means on, and the two buttons
 * and two icons of a switch share that one stored value.
 */
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class SettingsTests
{
    private static SettingSwitch Switch(GameHarness game, string key) => game.Get<SettingsManager>().Switch(key);

    private static SceneObject Music(GameHarness game) => game.Get<MusicObject>().SceneObject;

    [Fact]
    public void First_launch_turns_everything_on_shows_the_on_icons_and_plays_the_music()
    {
        var game = GameHarness.Start();
        var switches = game.Get<SettingsManager>().Switches;

        // The expected list fixes the order of the switches as well as their keys.
        Assert.Equal(["Sound", "SoundTrac", "Haptic", "Hints"], switches.Select(s => s.Key));
        Assert.All(switches, s => Assert.Equal(1, game.Prefs.GetInt(s.Key)));
        Assert.All(switches, s => Assert.Equal(2, s.Icons.Count));
        Assert.All(switches, s => Assert.All(s.Icons, icon => Assert.Same(s.On, icon.Sprite)));
        Assert.True(Music(game).ActiveSelf);
        Assert.Equal("music", game.Audio.Music?.Name);
    }

    [Fact]
    public void The_two_buttons_of_a_setting_switch_the_same_setting_and_both_icons_follow()
    {
        var game = GameHarness.Start();
        var sound = Switch(game, "Sound");

        game.Click(sound.Buttons[0]);
        Assert.Equal(0, game.Prefs.GetInt("Sound"));
        Assert.All(sound.Icons, icon => Assert.Same(sound.Off, icon.Sprite));

        // The second button is clicked from the pause screen, so a level has to be running and
        // paused first.
        game.StartLevel();
        game.Click(game.LM.PauseButton);
        game.Click(sound.Buttons[1]);
        Assert.Equal(1, game.Prefs.GetInt("Sound"));
        Assert.All(sound.Icons, icon => Assert.Same(sound.On, icon.Sprite));
    }

    [Fact]
    public void A_stored_value_other_than_1_counts_as_off_and_one_press_turns_it_on()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the start, so the game comes up with it: 2 is not 1, the off icon shows,
        // and the press writes 1.
        prefs.SetInt("Sound", 2);
        var game = GameHarness.Start(prefs: prefs);
        var sound = Switch(game, "Sound");
        Assert.Same(sound.Off, sound.Icons[0].Sprite);

        game.Click(sound.Buttons[0]);
        Assert.Equal(1, prefs.GetInt("Sound"));
    }

    [Fact]
    public void Music_off_hides_the_music_and_stops_it_while_effects_keep_playing()
    {
        var game = GameHarness.Start();
        var music = Switch(game, "SoundTrac");

        game.Click(music.Buttons[0]);

        Assert.False(Music(game).ActiveSelf);
        Assert.Null(game.Audio.Music);
        Assert.Same(music.Off, music.Icons[0].Sprite);
        game.StartLevel();
        game.LM.LevelCompleted();
        // Clicks are left out because button presses make them too; exactly one other sound must
        // remain after the level is completed.
        Assert.Single(game.Audio.OneShots, s => s.Clip.Name != "click");
    }

    [Fact]
    public void Haptics_off_stops_the_pulses()
    {
        var game = GameHarness.Start();
        game.Click(Switch(game, "Haptic").Buttons[0]);
        game.StartLevel();
        Board.Clear(game);
        Board.Put(game, 1, 1, 2);
        Board.Put(game, 2, 2, 3);
        game.DragWorld(Board.Home(1, 1), Board.Home(2, 2));
        Assert.Empty(game.Runtime.Haptics.Pulses);
    }
}
