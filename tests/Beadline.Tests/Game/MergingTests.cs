namespace Beadline.Tests.Game;

public class MergingTests
{
    [Theory]
    [InlineData("2 4 4 1", 72, 4, "2 1", 3, new[] { 8f, 7 })]
    [InlineData("3 5 5 3 3 2", 100, 5, "2", 6, new[] { 9f })]
    [InlineData("4 4 2 5 5 2 2 4 9", 100, 5, "9", 9, new[] { 6f })]
    [InlineData("3 5 5 3 (3) 3", 100, 5, "3 3 (3) 3", 3, new[] { 12f, 11, 10, 9 })]
    [InlineData("3 3 3 5 5 2", 100, 5, "3 3 3 2", 3, new[] { 12f, 11, 10, 9 })]
    public void A_pop_closes_the_gap_and_chain_reactions_follow_at_the_meeting_point(
        string chain, int initialValue, int shot, string after, int stars, float[] distances)
    {
        using var f = new ChainFixture(chain, initialValue);

        Assert.True(f.Shoot(shot));
        f.Game.Advance(3f);

        Assert.Equal(after, f.Game.Chain);
        Assert.Equal(stars, f.Game.PM.star);
        Assert.Equal(distances, f.Distances);
        Assert.Equal("game", f.Game.Screen);
        Assert.True(f.Game.IM.ClicControl);
    }

    [Fact]
    public void Each_step_of_a_chain_reaction_takes_three_tenths_of_a_second()
    {
        using var f = new ChainFixture("3 5 5 3 3 2");
        f.Shoot(5);
        f.Game.Advance(0.35f + 0.1f);
        Assert.Equal("3 3 3 2", f.Game.Chain);
        Assert.Equal(3, f.Game.PM.star);
        f.Game.Advance(0.3f);
        Assert.Equal("2", f.Game.Chain);
        Assert.Equal(6, f.Game.PM.star);
        Assert.Equal(2, f.Game.Audio.OneShots.Count(s => s is { Volume: 0.1f, Clip.Name: "pop" }));
        Assert.Equal(3, f.Game.Scene.Roots.Count(o => o.Name == "Burst3"));
        Assert.Equal(2, f.Game.Runtime.Haptics.Pulses.Count(p => p == Beadline.Engine.HapticKind.HeavyImpact));
    }

    [Fact]
    public void Popping_the_last_spheres_wins_with_the_stars_on_the_win_screen()
    {
        using var f = new ChainFixture("7 7");
        f.Shoot(7);
        f.Game.Advance(1f);

        Assert.Equal("win", f.Game.Screen);
        Assert.Equal("x3", f.Game.PM.starWinText.Text);
        Assert.Single(f.Game.Analytics.Calls, c => c.StartsWith("completed", StringComparison.Ordinal));
    }

    [Fact]
    public void Popping_the_last_visible_spheres_while_hidden_ones_wait_is_no_win()
    {
        using var f = new ChainFixture("7 7 (3)");
        f.Shoot(7);
        f.Game.Advance(1f);
        Assert.Equal("game", f.Game.Screen);
        Assert.Equal("(3)", f.Game.Chain);
    }
}
