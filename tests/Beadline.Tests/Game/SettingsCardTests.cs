/*
 * Runs games with the settings card and checks that its rows store their preferences, that the
 * game takes the values up, and that input stays with the topmost card. Many tests begin with
 * Opened, which brings the card up from the start or the pause screen, and then act through
 * clicks, finger moves and keys, so focus order and hit testing are covered too. Results are read
 * from the preference store and from what the game shows or plays. The last test lets an automatic
 * player compare whole levels with usual and changed settings.
 */
using Beadline.Autoplay;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// The settings card: where it opens, that it holds the pointer and the pause, how its rows answer the mouse and the
/// keys, what each setting does to the game, and that none of them changes how a level plays.
/// </summary>
public sealed class SettingsCardTests
{
    /// <summary>
    /// The first open button is on the start screen and the second on the pause screen, which needs
    /// a level in play before it can be reached. Any name other than "pause" is treated as the
    /// start screen.
    /// </summary>
    private static (GameHarness Game, SettingsCard Card) Opened(string from, IPreferenceStore? prefs = null)
    {
        var game = GameHarness.Start(prefs: prefs, forcedMode: PlayMode.A);
        var card = game.Get<SettingsCard>();
        if (from == "pause")
        {
            game.StartLevel();
            game.Click(game.LM.PauseButton);
        }

        game.Click(card.OpenButtons[from == "pause" ? 1 : 0]);
        Assert.True(card.IsOpen);
        return (game, card);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("pause")]
    public void It_opens_over_its_screen_holds_the_pointer_and_the_pause_and_Back_returns_to_that_screen(string from)
    {
        var (game, card) = Opened(from);
        // A click that got through the card would press this button and start or resume the level,
        // so the screen name or the pause state would give it away.
        var under = from == "pause" ? game.LM.ResumetButton : game.LM.StartButton;
        bool paused = from == "pause";

        // A click where the screen's main button lies, and time passing, change nothing under the card.
        game.ClickAt(under.CanvasCenter);
        game.Advance(1f);
        Assert.Equal(from, game.Screen);
        Assert.True(card.IsOpen);
        Assert.Equal(paused, game.Runtime.Clock.Paused);
        Assert.False(game.Scene.UI.IsReachable(under));

        game.PressKey(GameAction.Back);
        // One press of Back may close the card only; it must not act on the screen beneath as
        // well, which the unchanged screen and pause state show.
        Assert.False(card.IsOpen);
        Assert.Equal(from, game.Screen);
        Assert.Equal(paused, game.Runtime.Clock.Paused);
        Assert.True(game.Scene.UI.IsReachable(under));
    }

    [Fact]
    public void The_arrows_go_through_the_rows_move_a_volume_and_Press_flips_a_switch()
    {
        var (game, card) = Opened("start");
        var ui = game.Scene.UI;
        Assert.Same(card.EffectsVolume.Track, ui.KeyFocus());

        // Arrows move a volume by 10. From the default of 100 two presses give 80; the three to
        // the right would reach 110 and stop at 100.
        game.PressKey(GameAction.Left);
        game.PressKey(GameAction.Left);
        Assert.Equal(80, game.Prefs.GetInt(PrefKeys.EffectsVolume));
        Assert.Equal("80%", card.EffectsVolume.Percent.Text);
        game.PressKey(GameAction.Right);
        game.PressKey(GameAction.Right);
        game.PressKey(GameAction.Right);
        Assert.Equal(100, game.Prefs.GetInt(PrefKeys.EffectsVolume));

        game.PressKey(GameAction.Down);
        Assert.Same(card.MusicVolume.Track, ui.KeyFocus());
        game.PressKey(GameAction.Left);
        Assert.Equal(90, game.Prefs.GetInt(PrefKeys.MusicVolume));

        // Down to reduced motion, whose arrows move nothing; Press turns it on and the button says so.
        game.PressKey(GameAction.Down);
        var motion = card.Switches[0];
        Assert.Same(motion.Button, ui.KeyFocus());
        game.PressKey(GameAction.Left);
        Assert.Same(motion.Button, ui.KeyFocus());
        game.PressKey(GameAction.Press);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.ReducedMotion));
        Assert.Equal("On", motion.Button.Label);

        // The rows end at Close, after the keys, and down stays there.
        for (int i = 0; i < 6; i++) game.PressKey(GameAction.Down);
        Assert.Same(card.CloseButton, ui.KeyFocus());
        // Going up once from Close must land on the keys button, which fixes the order of the last
        // two rows.
        game.PressKey(GameAction.Up);
        Assert.Same(card.KeysButton, ui.KeyFocus());
        game.PressKey(GameAction.Down);
        game.PressKey(GameAction.Press);
        Assert.False(card.IsOpen);
    }

    [Fact]
    public void The_keys_button_shows_once_something_opens_the_keys_and_opens_them()
    {
        var game = GameHarness.Start();
        var card = game.Get<SettingsCard>();
        int opened = 0;
        // The counter takes the place of the action behind the button, so the click is tested
        // without the key bindings card.
        card.OpenKeys = () => opened++;
        game.Click(card.OpenButtons[0]);
        game.Click(card.KeysButton);
        Assert.Equal(1, opened);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("pause")]
    public void The_keys_button_opens_the_key_bindings_over_the_card_and_Back_closes_one_card_at_a_time(string from)
    {
        var (game, card) = Opened(from);
        var keys = game.Get<KeyBindingsCard>();
        game.Click(card.KeysButton);
        Assert.True(keys.IsOpen);
        // The arrows are the key card's while it lies over the settings.
        game.PressKey(GameAction.Down);
        Assert.Same(keys.ButtonOf(GameAction.Restart), game.Runtime.Scene.UI.KeyFocus());

        game.PressKey(GameAction.Back);
        Assert.False(keys.IsOpen);
        Assert.True(card.IsOpen);
        // The focus is back on the button that opened the upper card, so the Down pressed
        // meanwhile did not move the settings rows beneath.
        Assert.Same(card.KeysButton, game.Runtime.Scene.UI.KeyFocus());
        Assert.Equal(from == "pause", game.LM.IsPaused);

        game.PressKey(GameAction.Back);
        Assert.False(card.IsOpen);
        Assert.Equal(from == "pause", game.LM.IsPaused);
    }

    [Fact]
    public void A_press_on_a_track_sets_the_step_under_it_and_a_drag_moves_it()
    {
        var (game, card) = Opened("start");
        var slider = card.MusicVolume;
        // The press lands 4 pixels beside the point for 30 and must still store 30, not a value in
        // between.
        game.ClickAt(slider.PointOf(30) + new System.Numerics.Vector2(4, 0));
        Assert.Equal(30, game.Prefs.GetInt(PrefKeys.MusicVolume));
        Assert.Equal("30%", slider.Percent.Text);

        // Each finger action gets a step of its own so that the game sees the drag as it happens;
        // 70 is checked while the finger is still down, so the value may not wait for the lift.
        game.Driver.Finger.Press(slider.PointOf(30));
        game.Step();
        game.Driver.Finger.Move(slider.PointOf(70));
        game.Step();
        Assert.Equal(70, game.Prefs.GetInt(PrefKeys.MusicVolume));
        // Past the end of the track the volume stays full.
        game.Driver.Finger.Move(slider.PointOf(140));
        game.Step();
        game.Driver.Finger.Lift(slider.PointOf(140));
        game.Step();
        Assert.Equal(100, game.Prefs.GetInt(PrefKeys.MusicVolume));
        Assert.Equal(slider.Track.Size.X - 2 * VolumeSlider.Inset, slider.Lit.Size.X, 0.01f);
    }

    /// <summary>
    /// A click plays at 0.1 at full volume, so 30% gives 0.1 * 0.3 = 0.03. At 0 the null asks for
    /// no sound to be started at all, which is stricter than one played at volume 0.
    /// </summary>
    [Theory]
    [InlineData(100, 0.1f)]
    [InlineData(30, 0.03f)]
    [InlineData(0, null)]
    public void The_effects_volume_scales_every_effect_and_0_plays_none(int percent, float? clickVolume)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.EffectsVolume, percent);
        var game = GameHarness.Start(prefs: prefs);
        // Drops whatever sounded during the start, so that only the click below is counted.
        game.Audio.ClearRecord();
        game.Click(game.Get<CreditsCard>().OpenButton);

        var clicks = game.Audio.OneShots.Where(s => s.Clip.Name == "click").Select(s => (float?)s.Volume).ToList();
        if (clickVolume is { } volume) Assert.Equal(volume, Assert.Single(clicks)!.Value, 0.0001f);
        else Assert.Empty(clicks);
    }

    [Fact]
    public void The_music_volume_reaches_the_playing_music_at_once_and_mute_still_silences_both()
    {
        var (game, card) = Opened("start");
        // Read while the volume is at its default of 100%, so the two steps to the left must leave
        // 0.8 of it. The single music start shows that the volume changes on the running music
        // without starting it over.
        float full = game.Audio.MusicVolume;
        game.PressKey(GameAction.Down);
        game.PressKey(GameAction.Left);
        game.PressKey(GameAction.Left);
        Assert.Equal(full * 0.8f, game.Audio.MusicVolume, 0.0001f);
        Assert.Equal(1, game.Audio.MusicStarts);

        // Muting switches the sound preference and leaves the music volume alone, so the second
        // press brings the music back at 80% and not at full.
        game.PressKey(GameAction.Mute);
        Assert.Null(game.Audio.Music);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Sound));
        game.PressKey(GameAction.Mute);
        Assert.Equal(full * 0.8f, game.Audio.MusicVolume, 0.0001f);
        Assert.True(card.IsOpen);
    }

    /// <summary>
    /// A null means that nothing is stored. Volumes go from 0 to 100 in steps of 10, and a wrong
    /// one is neither clamped nor rounded: -10 reads as 100, not 0, and 35 reads as 100, not 30 or
    /// 40. Switches know 0 and 1 only, and anything else gives the default, which is on for
    /// analytics and off for reduced motion and larger text.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.EffectsVolume, null, 100)]
    [InlineData(PrefKeys.EffectsVolume, 40, 40)]
    [InlineData(PrefKeys.EffectsVolume, 0, 0)]
    [InlineData(PrefKeys.EffectsVolume, -10, 100)]
    [InlineData(PrefKeys.EffectsVolume, 110, 100)]
    [InlineData(PrefKeys.MusicVolume, 35, 100)]
    [InlineData(PrefKeys.MusicVolume, int.MinValue, 100)]
    [InlineData(PrefKeys.ReducedMotion, null, 0)]
    [InlineData(PrefKeys.ReducedMotion, 1, 1)]
    [InlineData(PrefKeys.ReducedMotion, 2, 0)]
    [InlineData(PrefKeys.LargerText, -1, 0)]
    [InlineData(PrefKeys.LargerText, 1, 1)]
    [InlineData(PrefKeys.Analytics, null, 1)]
    [InlineData(PrefKeys.Analytics, 0, 0)]
    [InlineData(PrefKeys.Analytics, 7, 1)]
    public void Each_setting_reads_a_missing_or_wrong_value_as_its_own_default_and_leaves_the_others(string key, int? stored, int reads)
    {
        var prefs = new MemoryPreferenceStore();
        // Every other setting of the card holds a value of its own, which the bad one must not move.
        var others = new Dictionary<string, int>
        {
            [PrefKeys.EffectsVolume] = 20,
            [PrefKeys.MusicVolume] = 60,
            [PrefKeys.ReducedMotion] = 1,
            [PrefKeys.LargerText] = 1,
            [PrefKeys.Analytics] = 0,
        };
        // The key under test is taken out so that a null case really has no stored value. The
        // values left all differ from their defaults, so a read that reset every setting at once
        // would be noticed.
        others.Remove(key);
        foreach (var (k, v) in others) prefs.SetInt(k, v);
        if (stored is { } value) prefs.SetInt(key, value);

        Assert.Equal(reads, Read(prefs, key));
        Assert.All(others, o => Assert.Equal(o.Value, Read(prefs, o.Key)));
        // The card shows what the game reads.
        var game = GameHarness.Start(prefs: prefs);
        var card = game.Get<SettingsCard>();
        game.Click(card.OpenButtons[0]);
        if (key is PrefKeys.EffectsVolume or PrefKeys.MusicVolume)
            Assert.Equal($"{reads}%", (key == PrefKeys.EffectsVolume ? card.EffectsVolume : card.MusicVolume).Percent.Text);
        else Assert.Equal(reads == 1 ? "On" : "Off", card.Switches.Single(s => s.Key == key).Button.Label);
    }

    /// <summary>
    /// Brings both kinds of setting to one number, a percentage or 1 and 0 for on and off. It reads
    /// through ComfortSettings because the raw store would hand back the wrong value itself instead
    /// of the default.
    /// </summary>
    private static int Read(IPreferenceStore prefs, string key) => key is PrefKeys.EffectsVolume or PrefKeys.MusicVolume
        ? ComfortSettings.Volume(prefs, key)
        : ComfortSettings.IsOn(prefs, key) ? 1 : 0;

    [Fact]
    public void With_analytics_off_nothing_more_is_recorded_and_on_again_it_records_again()
    {
        var (game, card) = Opened("start");
        var analytics = card.Switches.Single(s => s.Key == PrefKeys.Analytics).Button;
        game.Click(analytics);
        game.Click(card.CloseButton);
        // Counted only after analytics is off and the card is closed, so starting the level and
        // pausing must leave the number as it is.
        int before = game.Analytics.Calls.Count;
        game.StartLevel();
        game.PressKey(GameAction.Back);
        Assert.Equal(before, game.Analytics.Calls.Count);

        // Turned on again from the pause screen: the restart's new scene is recorded.
        game.Click(card.OpenButtons[1]);
        game.Click(analytics);
        game.Click(card.CloseButton);
        game.PressKey(GameAction.Back);
        game.PressKey(GameAction.Restart);
        game.Click(game.Get<RestartConfirm>().RestartButton);
        game.Step(2);
        // Skipping the earlier calls leaves out the first scene's "init", so the one found here
        // must come from the scene that the restart loaded.
        Assert.Contains("init", game.Analytics.Calls.Skip(before));
    }

    [Fact]
    public void Larger_text_draws_every_text_larger_at_once_and_in_the_next_scene()
    {
        var (game, card) = Opened("start");
        game.Click(card.Switches.Single(s => s.Key == PrefKeys.LargerText).Button);
        Assert.Equal(ComfortSettings.LargerTextScale, game.Scene.TextScale);
        // The scene is read afresh after this click, so the second check looks at whichever scene
        // is current then and not at one kept from before.
        game.Click(game.LM.StartButton.SceneObject.Scene!.Components.OfType<LanguageButton>().Single().Button);
        Assert.Equal(ComfortSettings.LargerTextScale, game.Scene.TextScale);
    }

    [Fact]
    public void Reduced_motion_pops_without_a_burst_and_the_star_count_swells_less()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.ReducedMotion, 1);
        using var f = new ChainFixture("3 5 5 3 3 2", prefs: prefs);
        var stars = f.Game.PM.starGameText.SceneObject.Transform;
        float largest = 0;
        f.Shoot(5);
        // The scale is sampled every frame because the swell is over by the end, where a single
        // look would miss its peak.
        for (float t = 0; t < 0.35f + 0.05f + LabelPop.ReducedSeconds; t += GameHarness.FrameTime)
        {
            f.Game.Step();
            largest = MathF.Max(largest, stars.LocalScale.X);
        }

        // The shot 5 joins the two 5s and all three leave the chain, so a pop did happen and the
        // missing burst below means something.
        Assert.Equal("3 3 3 2", f.Game.Chain);
        Assert.Empty(f.Game.Scene.FindActive<ParticleBurst>());
        // The lower bound shows that the label still swells under reduced motion, and the upper
        // one that it stays within the reduced peak. One frame later it has to be back at exactly
        // 1.
        Assert.InRange(largest, 1.01f, LabelPop.ReducedPeak);
        f.Game.Step();
        Assert.Equal(1f, stars.LocalScale.X);
    }

    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void A_level_plays_the_same_with_every_setting_of_the_card_changed(PlayMode mode)
    {
        // Every value here differs from its setting's default, so the second run really has all
        // five changed.
        var changed = new Dictionary<string, int>
        {
            [PrefKeys.ReducedMotion] = 1,
            [PrefKeys.LargerText] = 1,
            [PrefKeys.Analytics] = 0,
            [PrefKeys.EffectsVolume] = 0,
            [PrefKeys.MusicVolume] = 30,
        };
        foreach (int level in new[] { 2, 9 })
        {
            // Both runs share level, mode, seed and thinking time, so the settings are the only
            // difference and unequal results would mean that one of them reaches into play.
            var usual = new AutoPlayer(GameHarness.ShippedLevels, mode, seed: 1, thinkTime: 0.5f).Play(level);
            var comfort = new AutoPlayer(GameHarness.ShippedLevels, mode, seed: 1, thinkTime: 0.5f) { Settings = changed }.Play(level);
            Assert.Equal(usual, comfort);
        }
    }
}
