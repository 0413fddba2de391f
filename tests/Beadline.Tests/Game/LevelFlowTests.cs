using Beadline.Engine;
using Beadline.Input;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class LevelFlowTests
{
    private sealed class FixedCase(int value) : IRemoteConfig
    {
        public int GetInt(string key, int fallback) => key == "Case" ? value : fallback;
    }

    [Fact]
    public void First_launch_stores_the_defaults_and_shows_the_start_screen()
    {
        var game = GameHarness.Start(tutorial: true);

        Assert.Equal([1, 0, 1, 0], new[] { "Level", "Admin", "Mec", "Tutorial" }.Select(game.Prefs.GetInt));
        Assert.Equal("start", game.Screen);
        Assert.Equal(60, game.Runtime.Clock.TargetFrameRate);
        Assert.Equal("v 1.2.3", game.LM.VersionText.Text);
        Assert.False(game.LM.AdminButton.SceneObject.ActiveSelf);
        Assert.False(game.LM.sayacbool);
    }

    [Theory]
    [InlineData(0, 1, 0, PlayMode.A)]
    [InlineData(0, 1, 2, PlayMode.B)]
    [InlineData(0, 0, -1, PlayMode.B)]
    [InlineData(1, 1, 0, PlayMode.B)]
    [InlineData(1, 0, 7, PlayMode.A)]
    public void The_play_mode_comes_from_the_remote_case_or_in_tester_mode_from_Mec(int admin, int mec, int remoteCase, PlayMode mode)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", admin);
        prefs.SetInt("Mec", mec);
        var game = GameHarness.Start(prefs: prefs, remote: new FixedCase(remoteCase));

        Assert.Equal(mode, game.LM.Mode);
        Assert.Equal(mode == PlayMode.A, game.IM.Enabled);
        Assert.Equal(mode == PlayMode.B, game.IM2.Enabled);
        Assert.Equal(game.Setup.Columns, game.IM2.ColumnCount);
        Assert.Equal(game.Setup.Lines, game.PM.LineCount);
        Assert.Equal(game.Setup.SphereSpeed, game.PM.SphereSpeedMain);
    }

    [Theory]
    [InlineData(67, 0)]
    [InlineData(134, 0)]
    [InlineData(0, 0)]
    // The remainder keeps the sign: a level below 0 reads a file of its own, "Level-5.json".
    [InlineData(-5, -5)]
    public void Levels_cycle_through_67_files_and_the_label_shows_the_level_number(int level, int file)
    {
        using var levels = new LevelFixture((file, LevelFixture.Chain(0, 4, 4, 4, 4, 4)), (1, LevelFixture.Chain(0, 2)));
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", level);
        var game = GameHarness.Start(levels.Folder, prefs);

        game.StartLevel();

        Assert.Equal("game", game.Screen);
        Assert.Equal($"Level {level}", game.LM.LevelText.Text);
        Assert.Equal(5, game.PM.SphereList.Count);
        Assert.Equal(file, Assert.Single(game.Events.Events, e => e.Kind == "level-start").Number);
        Assert.Equal([$"progression Start Level {level:D5}", $"started {level}"], game.Analytics.Calls.Skip(1));
    }

    [Fact]
    public void A_second_press_of_start_does_nothing()
    {
        var game = GameHarness.Start();
        var start = game.LM.StartButton;
        game.StartLevel();
        int spheres = game.PM.SphereList.Count;

        Assert.False(start.Interactable);
        Assert.False(start.Click());
        Assert.Equal(spheres, game.PM.SphereList.Count);
        Assert.Single(game.Analytics.Calls, c => c.StartsWith("started", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_failures_give_one_fail_screen_one_report_and_one_defeat_sound()
    {
        var game = GameHarness.Start();
        game.StartLevel();

        game.LM.LevelFail();
        game.LM.LevelFail();
        game.Step();

        Assert.Equal("fail", game.Screen);
        Assert.Single(game.Analytics.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
        // The buttons' clicks aside, the only sound is the defeat.
        var sound = Assert.Single(game.Audio.OneShots, s => s.Clip.Name != "click");
        Assert.Equal(("lose", 0.1f), (sound.Clip.Name, sound.Volume));
        Assert.False(game.PM.Enabled || game.IM.Enabled || game.IM2.Enabled);
    }

    [Fact]
    public void Paused_time_counts_as_level_time_and_the_report_carries_it()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        game.Advance(2f);
        game.Click(game.LM.PauseButton);
        Assert.Equal("pause", game.Screen);
        game.Advance(10f);
        game.Click(game.LM.ResumetButton);
        Assert.Equal("game", game.Screen);

        game.LM.LevelCompleted();

        Assert.Equal("win", game.Screen);
        var design = Assert.Single(game.Analytics.Calls, c => c.StartsWith("design", StringComparison.Ordinal));
        float reported = float.Parse(design.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(reported, 12f, 12.1f);
        var sound = game.Audio.OneShots.First(s => s.Clip.Name != "click");
        Assert.Equal(("win", 0.15f), (sound.Clip.Name, sound.Volume));
    }

    [Theory]
    [InlineData(PlayMode.A, "A")]
    [InlineData(PlayMode.B, "B")]
    public void A_win_switches_off_the_chain_the_grid_and_the_level_timer(PlayMode mode, string traced)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 2, 2)));
        var game = GameHarness.Start(levels.Folder, forcedMode: mode);
        game.StartLevel();
        game.Advance(1f);
        Assert.Single(game.Events.Events, e => e is { Kind: "level-start" } && e.Detail == traced);

        // The only pair pops and the chain is empty.
        Assert.True(game.PM.SphereControl("2", Board.Home(0, 0)));
        game.Advance(1f);

        Assert.Equal("win", game.Screen);
        Assert.False(game.PM.Enabled || game.IM.Enabled || game.IM2.Enabled);
        Assert.False(game.LM.sayacbool);
        float levelTime = game.LM.sayac;
        int spawns = game.Events.Events.Count(e => e.Kind == "spawn");
        game.Advance(5f);
        Assert.Equal(levelTime, game.LM.sayac);
        Assert.Equal(spawns, game.Events.Events.Count(e => e.Kind == "spawn"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Only_a_sound_setting_of_1_plays_the_win_and_fail_sounds(int sound)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", sound);
        var game = GameHarness.Start(prefs: prefs);
        game.StartLevel();

        game.LM.LevelCompleted();
        game.LM.LevelFail();

        Assert.Empty(game.Audio.OneShots);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_pause_stops_the_chain()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        game.Advance(6f);
        var front = game.PM.SphereList[0];
        Assert.True(front.Speed > 0);

        game.PressKey(GameAction.Back);
        Assert.Equal("pause", game.Screen);
        float stoppedAt = front.Distance;
        game.Advance(3f);
        Assert.Equal(stoppedAt, front.Distance);
        Assert.True(game.IM.spawner && game.IM2.spawner);
        Assert.False(game.IM.ClicControl);

        game.PressKey(GameAction.Back);
        Assert.Equal("game", game.Screen);
        game.Advance(1f);
        Assert.True(front.Distance > stoppedAt);
        Assert.False(game.IM.spawner || game.IM2.spawner);
    }

    [Fact]
    public void Next_level_advances_the_stored_level_and_restart_keeps_it()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        game.LM.LevelCompleted();
        game.Click(game.LM.NextLevelButton);
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.Equal("start", game.Screen);

        game.StartLevel();
        game.Click(game.LM.RestartButton2);
        game.Click(game.Get<RestartConfirm>().RestartButton);
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.Equal("start", game.Screen);
        Assert.Empty(game.PM.SphereList);
        Assert.True(game.LM.LevelFailBool);
    }
}
