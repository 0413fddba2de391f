using Beadline.Autoplay;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The relaxed pace slows the whole chain: its travel, its release ticks and its speed-up alike.</summary>
public class PaceTests : IDisposable
{
    private readonly LevelFixture _levels = new();

    public void Dispose() => _levels.Dispose();

    private GameHarness Play(Pace pace, int initialValue, params int[] chain)
    {
        _levels.Write(1, LevelFixture.Chain(initialValue, chain));
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Pace, (int)pace);
        var game = GameHarness.Start(_levels.Folder, prefs: prefs, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        return game;
    }

    [Fact]
    public void Once_running_the_relaxed_front_covers_seven_tenths_of_the_normal_distance()
    {
        int[] chain = [2, 3, 4, 5, 6, 7, 2, 3, 4, 5, 6, 7];
        // Eight spheres of twelve stand on the path, so after the first release tick both chains run at their base speed.
        var normal = Play(Pace.Normal, 50, chain);
        var relaxed = Play(Pace.Relaxed, 50, chain);
        normal.Advance(1f);
        relaxed.Advance(1f);
        float normalFrom = normal.PM.SphereList[0].Distance, relaxedFrom = relaxed.PM.SphereList[0].Distance;

        normal.Advance(5f);
        relaxed.Advance(5f);

        float normalRun = normal.PM.SphereList[0].Distance - normalFrom, relaxedRun = relaxed.PM.SphereList[0].Distance - relaxedFrom;
        Assert.Equal(10f, normalRun, 0.05f);
        Assert.Equal(0.7f, relaxedRun / normalRun, 0.005f);
    }

    [Theory]
    // Eight of twelve on the path: the base speed throughout.
    [InlineData(50, 6f)]
    // One of twelve: the release speeds up fourfold until six are out, then falls back.
    [InlineData(0, 4f)]
    public void The_relaxed_chain_is_the_normal_one_slowed_down(int initialValue, float seconds)
    {
        int[] chain = [2, 3, 4, 5, 6, 7, 2, 3, 4, 5, 6, 7];
        var normal = Play(Pace.Normal, initialValue, chain);
        var relaxed = Play(Pace.Relaxed, initialValue, chain);

        normal.Advance(seconds);
        relaxed.Advance(seconds / PaceSetting.RelaxedSpeedScale);

        // Equal up to the frames on which ticks fall: every sphere stands where the normal chain had it.
        Assert.Equal(normal.Chain, relaxed.Chain);
        Assert.All(normal.PM.SphereList.Zip(relaxed.PM.SphereList), p => Assert.Equal(p.First.Distance, p.Second.Distance, 0.3f));
    }

    [Fact]
    public void The_release_ticks_come_at_the_relaxed_interval_also_while_the_release_speeds_up()
    {
        var normal = Play(Pace.Normal, 0, 2, 3, 4, 5, 6, 7, 2, 3);
        var relaxed = Play(Pace.Relaxed, 0, 2, 3, 4, 5, 6, 7, 2, 3);

        Assert.Equal(1f / 2f, normal.PM.StartSphereTimeFloat, 1e-5f);
        Assert.Equal(1f / 1.4f, relaxed.PM.StartSphereTimeFloat, 1e-5f);

        // After the first tick fewer than six spheres are out, so the speed and the interval go fourfold.
        normal.Advance(0.6f);
        relaxed.Advance(0.75f);
        Assert.Equal(8f, normal.PM.SphereSpeed, 1e-5f);
        Assert.Equal(5.6f, relaxed.PM.SphereSpeed, 1e-5f);
        Assert.Equal(1f / 5.6f, relaxed.PM.StartSphereTimeFloat, 1e-5f);
    }

    [Theory]
    [InlineData("--pace relaxed", Pace.Relaxed)]
    [InlineData("--pace=Normal", Pace.Normal)]
    [InlineData("", Pace.Normal)]
    public void Autoplay_reads_the_pace(string commandLine, Pace pace)
    {
        var result = AutoplayCommand.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.False(result.IsError, result.Error);
        Assert.Equal(pace, result.Options.Pace);
    }

    [Fact]
    public void Autoplay_refuses_an_unknown_pace()
    {
        var errors = new StringWriter();

        int code = AutoplayCommand.Run(["--pace", "slow"], GameHarness.ShippedLevels, new StringWriter(), errors);

        Assert.Equal(2, code);
        Assert.Contains("'slow' is not a pace (normal or relaxed)", errors.ToString());
    }
}
