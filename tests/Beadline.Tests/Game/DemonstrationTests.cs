/*
 * Runs Demonstration over shipped or made-up levels and checks what it plays, what it reports and
 * what it leaves untouched. A test steps the demo until Finished and gathers a LevelOutcome from
 * each LevelPlayed event, so it must subscribe before the first step. DemoPreferences and
 * DemoProgress stand between the demo and the player's own stores while Active is on. One test
 * needs no demo and checks only the change count of DemoPreferences.
 */
using Beadline.Autoplay;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class DemonstrationTests
{
    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void A_demo_plays_each_level_as_the_autoplayer_does_and_keeps_nothing_of_the_players(string letter)
    {
        var mode = PlayModes.Parse(letter);
        var player = new MemoryPreferenceStore();
        // Values the demo could overwrite: they are read back at the end to show that they
        // survived.
        player.SetInt(PrefKeys.Level, 9);
        player.SetInt(PrefKeys.Pace, (int)Pace.Relaxed);
        var prefs = new DemoPreferences(player) { Active = true };
        var progress = new DemoProgress(new MemoryProgressStore()) { Active = true };
        var setup = new GameSetup { Levels = new LevelFolder(GameHarness.ShippedLevels), ForcedPlayMode = mode, Progress = progress };
        // The scene played before the demo (the start screen) leaves its own frames and random draws behind.
        var driver = new GameDriver(setup, prefs);
        driver.Advance(1.5f);
        // The second driver takes over the same runtime, so the demo starts on a clock and random
        // state already moved on.
        var demo = new Demonstration(new GameDriver(driver.Runtime, setup), 2, 4);
        var played = new List<LevelOutcome>();
        demo.LevelPlayed += played.Add;
        // The cap ends a demo that never finishes; the list of played levels then comes out short
        // and fails the test.
        int frames = 0;
        while (!demo.Finished && frames++ < 200_000) demo.Step();

        var autoplayer = new AutoPlayer(GameHarness.ShippedLevels, mode, Demonstration.Seed, Demonstration.ThinkTime);
        Assert.Equal([2, 3, 4], played.Select(o => o.Level));
        Assert.All(played, o => Assert.True(o.Won, o.ToLine()));
        // Comparing whole JSON outcomes catches differences that a win alone would hide. It holds
        // only while both sides use the same mode, seed and think time.
        Assert.Equal(played.Select(o => o.ToJson()), new[] { 2, 3, 4 }.Select(l => autoplayer.Play(l).ToJson()));
        Assert.Equal(0, progress.HighestWon);
        // With Active off, reads through the wrapper must give the player's values again.
        prefs.Active = false;
        Assert.Equal(9, prefs.GetInt(PrefKeys.Level));
        Assert.Equal((int)Pace.Relaxed, prefs.GetInt(PrefKeys.Pace));
        // Nothing here sets this key for the player, so finding it would mean the demo had written
        // it.
        Assert.False(player.HasKey(PrefKeys.Tutorial));
    }

    [Theory]
    [InlineData("demo writes")]
    [InlineData("demo ends")]
    [InlineData("player writes")]
    [InlineData("player writes while the demo is off")]
    public void The_demos_preferences_count_every_way_a_value_read_through_them_can_change(string how)
    {
        // A reader that keeps a switch (the hint keeps Hints) looks it up again only when this count moves.
        var player = new MemoryPreferenceStore();
        var prefs = new DemoPreferences(player) { Active = how != "player writes while the demo is off" };
        prefs.SetInt(PrefKeys.Hints, 1);
        int before = prefs.Changes;
        switch (how)
        {
            case "demo writes": prefs.SetInt(PrefKeys.Hints, 0); break;
            case "demo ends": prefs.Active = false; break;
            default: player.SetInt(PrefKeys.Hints, 0); break;
        }

        // Only a move of the count matters, not its size.
        Assert.NotEqual(before, prefs.Changes);
    }

    [Fact]
    public void Only_the_frames_of_a_level_under_way_count_as_steady_play()
    {
        // The window's allocation and timing figures for a demo count these frames only: a level's start, its
        // settling frames, the frame it ends in and its end screen build and take down what play reuses.
        var driver = new GameDriver(new GameSetup { Levels = new LevelFolder(GameHarness.ShippedLevels) });
        var demo = new Demonstration(driver, 1, 2);
        var steady = new List<bool>();
        var (starts, ends) = (new List<int> { 0 }, new List<int>());
        // LevelPlayed fires inside Step, before that frame is added to the list, so the count is
        // the index of the frame the level ended in.
        demo.LevelPlayed += _ => ends.Add(steady.Count);
        int level = demo.Level;
        while (!demo.Finished)
        {
            demo.Step();
            if (demo.Level != level)
            {
                level = demo.Level;
                // Likewise the index of the frame in which the level number changed.
                starts.Add(steady.Count);
            }

            steady.Add(demo.SteadyPlay);
        }

        Assert.Equal(2, ends.Count);
        // Both bounds are strict: for a level starting at frame 0 and ending at frame 500, steady
        // play runs from SettlingFrames + 1 to 499.
        var expected = steady.Select((_, i) => starts.Zip(ends).Any(l => l.First + Demonstration.SettlingFrames < i && i < l.Second));
        Assert.Equal(expected, steady);
    }

    [Fact]
    public void A_level_that_cannot_load_is_reported_and_the_demo_goes_on()
    {
        using var temp = new TempFolder();
        File.Copy(Path.Combine(GameHarness.ShippedLevels, "Level1.json"), temp.File("Level1.json"));
        // The file exists but does not parse, so the failure comes from loading it and not from a
        // missing level.
        File.WriteAllText(temp.File("Level2.json"), "{ not json");
        var driver = new GameDriver(new GameSetup { Levels = new LevelFolder(temp.Path) });
        var demo = new Demonstration(driver, 1, 2);
        var played = new List<LevelOutcome>();
        demo.LevelPlayed += played.Add;
        while (!demo.Finished) demo.Step();

        Assert.True(played[0].Won, played[0].ToLine());
        Assert.NotNull(played[1].Problem);
    }
}
