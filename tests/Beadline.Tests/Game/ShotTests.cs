using System.Numerics;
using Beadline.Platform;

namespace Beadline.Tests.Game;

public class ShotTests
{
    [Theory]
    [InlineData("4 3 5 3", 3, "4 3 3 5 3", new[] { 15f, 14, 13, 12, 11 })]
    [InlineData("4 3 5 3", 6, "6 4 3 5 3", new[] { 15f, 14, 13, 12, 11 })]
    [InlineData("1", 3, "3 1", new[] { 15f, 14 })]
    [InlineData("2 (2)", 2, "2 2 (2)", new[] { 15f, 14, 13 })]
    public void A_number_without_a_pair_joins_the_frontmost_equal_sphere_or_goes_to_the_front(string chain, int shot, string after, float[] distances)
    {
        using var f = new ChainFixture(chain);
        Assert.True(f.Shoot(shot));
        Assert.False(f.Game.IM.ClicControl);

        // 0.49 s into its 0.5 s flight the new sphere is 98 % of the way from the item to the slot it takes.
        var pm = f.Game.PM;
        var flying = pm.SphereList.First(s => s.SceneObject.Name != s.SceneObject.Tag);
        var slot = pm.pathSpline.PointAtDistance(distances[pm.SphereList.IndexOf(flying)]);
        for (int i = 0; i < 49; i++) f.Game.Runtime.Tick(0.01f);
        var heading = Vector3.Lerp(ChainFixture.From, slot, 0.98f);
        Assert.True(Vector2.Distance(new(heading.X, heading.Z), new(flying.Transform.Position.X, flying.Transform.Position.Z)) < 0.01f,
            $"the flying sphere is at {flying.Transform.Position}, not on its way to {slot}");

        f.Game.Advance(0.6f);

        Assert.Equal(after, f.Game.Chain);
        Assert.Equal(distances, f.Distances);
        Assert.True(f.Game.IM.ClicControl);
        Assert.All(f.Game.PM.SphereList, s => Assert.True(s.Enabled));
        var inserted = f.Game.PM.SphereList.First(s => s.SceneObject.Name != s.SceneObject.Tag);
        Assert.Equal(f.Game.PM.pathSpline.PointAtDistance(inserted.Distance), inserted.Transform.Position);
    }

    [Theory]
    [InlineData("4 3 5 3", 2)]
    [InlineData("4 3 5 3", 1)]
    [InlineData("1", 2)]
    [InlineData("1", 1)]
    [InlineData("2 (3)", 1)]
    public void Other_numbers_are_refused_and_nothing_changes(string chain, int shot)
    {
        using var f = new ChainFixture(chain);
        var before = f.Distances;

        Assert.False(f.Shoot(shot));
        Assert.Equal(chain, f.Game.Chain);
        Assert.Equal(before, f.Distances);
        Assert.False(f.Game.PM.ShotInProgress);
    }

    [Fact]
    public void A_pair_of_equal_neighbours_pops_with_the_shot()
    {
        using var f = new ChainFixture("4 3 3 5");
        Assert.True(f.Shoot(3));
        Assert.Contains(f.Game.Events.Events, e => e is { Kind: "shot-pop", Number: 3, Detail: "2" });

        f.Game.Advance(0.35f + 0.3f);

        Assert.Equal("4 5", f.Game.Chain);
        Assert.Equal([12f, 11], f.Distances);
        Assert.Equal(3, f.Game.PM.star);
    }

    [Fact]
    public void While_a_shot_runs_the_grids_cannot_send_and_a_second_shot_is_refused()
    {
        using var f = new ChainFixture("4 3 5 3");
        f.Game.PM.SphereSpeed = 2;
        f.Game.PM.StartPath();
        Assert.True(f.Shoot(3));
        Assert.False(f.Game.IM.ClicControl);
        Assert.False(f.Game.IM2.ClicControl);

        // A scripted send that does not look at the gates must not touch the spheres the first shot is moving.
        Assert.False(f.Shoot(6));
        Assert.False(f.Shoot(3));
        f.Game.Advance(0.2f);
        Assert.All(f.Game.PM.SphereList, s => Assert.Equal(0f, s.Speed));

        f.Game.Advance(0.4f);
        Assert.Equal("4 3 3 5 3", f.Game.Chain);
        Assert.True(f.Game.IM.ClicControl);
        Assert.True(f.Shoot(6));
    }

    [Theory]
    // chain, shot, a moment after the shot (ms); the chain and whether the shot is still under way just before and just after it
    [InlineData("3 5 5 3 3 2", 5, 350, "3 5 5 3 3 2 shot", "3 3 3 2 shot")] // the popping number's flight lands
    [InlineData("3 5 5 3 3 2", 5, 650, "3 3 3 2 shot", "2 shot")] // the check 0.3 s later sets off the reaction
    [InlineData("3 5 5 3 3 2", 5, 950, "2 shot", "2 done")] // and the one 0.3 s after that finds nothing more
    [InlineData("4 3 5 3", 3, 500, "4 3 3 5 3 shot", "4 3 3 5 3 done")] // the inserted sphere's flight lands
    public void A_shot_lands_and_its_checks_run_on_time(string chain, int shot, int ms, string before, string after)
    {
        using var f = new ChainFixture(chain);
        string State() => f.Game.Chain + (f.Game.PM.ShotInProgress ? " shot" : " done");
        Assert.True(f.Shoot(shot));

        for (int t = 10; t < ms; t += 10) f.Game.Runtime.Tick(0.01f);
        Assert.Equal(before, State());
        f.Game.Runtime.Tick(0.01f);
        f.Game.Runtime.Tick(0.01f);
        Assert.Equal(after, State());
    }

    [Fact]
    public void A_refused_shot_is_traced()
    {
        using var f = new ChainFixture("4 3 5 3");
        f.Shoot(2);
        Assert.Contains(f.Game.Events.Events, e => e == new GameEvent("shot-refused", Number: 2));
    }
}
