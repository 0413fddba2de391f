/*
 * Checks how the chain enters, moves, pauses and loses in a running game. Play writes a one-level
 * folder, starts the game on it and opens the level; the tests then step frames and read the
 * sphere list, the release index StartSphereInt and the release timer StartSphereFloat. UntilTick
 * moves the game from one release tick to the next, so tests can speak in ticks rather than
 * frames. A chain in text form shows hidden spheres in brackets.
 */
using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The chain on a 4 × 5 board (ring of 14, path of 21 units) at a base speed of 2 units per second.</summary>
public class ChainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own level
    /// folder, removed by Dispose.
    /// </summary>
    private readonly LevelFixture _levels = new();

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The level must be written before the game starts on its folder. The initial value is the
    /// percentage of the ring covered at the opening.
    /// </summary>
    private GameHarness Play(int initialValue, params int[] chain)
    {
        _levels.Write(1, LevelFixture.Chain(initialValue, chain));
        var game = GameHarness.Start(_levels.Folder, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        return game;
    }

    private static float[] Distances(GameHarness game) => game.PM.SphereList.Select(s => s.Distance).ToArray();

    /// <summary>Runs frames until the next release tick has happened.</summary>
    private static void UntilTick(GameHarness game)
    {
        // A tick shows either as a changed release index or as a timer that fell back. The second
        // sign is needed once the chain is fully released, when the index no longer moves.
        int released = game.PM.StartSphereInt;
        float timer = game.PM.StartSphereFloat;
        for (int i = 0; i < 600; i++)
        {
            game.Step();
            if (game.PM.StartSphereInt != released || game.PM.StartSphereFloat < timer) return;
            timer = game.PM.StartSphereFloat;
        }

        // The frame limit turns a game that has stopped ticking into a failure instead of an
        // endless loop.
        throw new InvalidOperationException("no release tick");
    }

    [Fact]
    public void Half_the_ring_stands_on_the_path_one_unit_apart_and_the_rest_waits_hidden()
    {
        var game = Play(50, 2, 3, 4, 5, 2, 3, 4, 5, 6, 7, 2, 3);

        // Half of 14 is 7, so the front starts at 7 and eight spheres fit at distances 7 down to
        // 0. The hidden ones wait at 0.
        Assert.Equal(7, game.PM.StartSphereInt);
        Assert.Equal([7f, 6, 5, 4, 3, 2, 1, 0, 0, 0, 0, 0], Distances(game));
        Assert.Equal("2 3 4 5 2 3 4 5 (6) (7) (2) (3)", game.Chain);
        Assert.Equal("2", game.PM.SphereList[0].SceneObject.Name);
        Assert.Equal("0", game.PM.starGameText.Text);

        // The first tick handles index 7, whose sphere is already out, so nothing new appears; the
        // second brings in the 6 at index 8.
        UntilTick(game);
        Assert.Equal("2 3 4 5 2 3 4 5 (6) (7) (2) (3)", game.Chain);
        UntilTick(game);
        Assert.Equal("2 3 4 5 2 3 4 5 6 (7) (2) (3)", game.Chain);
        Assert.Equal(2f, game.PM.SphereList[0].Speed);
        Assert.Equal(0f, game.PM.SphereList[9].Speed);
    }

    [Theory]
    [InlineData(0, new[] { 0f, 0, 0 }, "2 (3) (4)")]
    [InlineData(100, new[] { 14f, 13, 12 }, "2 3 4")]
    public void The_opening_percentage_decides_how_much_of_the_chain_stands_on_the_path(int initialValue, float[] distances, string chain)
    {
        var game = Play(initialValue, 2, 3, 4);

        Assert.Equal(distances, Distances(game));
        Assert.Equal(chain, game.Chain);
    }

    [Fact]
    public void A_chain_longer_on_the_path_than_the_list_takes_the_fully_released_branch_every_tick()
    {
        var game = Play(100, 2, 3, 4);
        UntilTick(game);
        UntilTick(game);
        // The index starts at 14, far beyond the three spheres, and must stay there without being
        // used to reach into the list.
        Assert.Equal(14, game.PM.StartSphereInt);
        Assert.Equal(2f, game.PM.SphereSpeed);
        Assert.All(game.PM.SphereList, s => Assert.Equal(2f, s.Speed));
    }

    [Fact]
    public void An_empty_chain_just_keeps_ticking()
    {
        // Starting a level refuses an empty chain, so the chain is built from the record directly.
        var game = GameHarness.Start(_levels.Folder, columns: 4, lines: 5, sphereSpeed: 2f);
        game.PM.CreateSphere(new LevelData.LevelData { LevelDataLists = { new LevelData.LevelDataList { InitialValue = 30, Value = [] } } });
        // Several ticks pass in this time, and none may index into the empty list.
        game.Advance(3f);
        Assert.Empty(game.PM.SphereList);
        Assert.True(game.PM.StartSphereBool);
        Assert.Equal(2f, game.PM.SphereSpeed);
    }

    [Fact]
    public void The_chain_hurries_in_four_times_faster_while_five_or_fewer_spheres_are_out()
    {
        // 15 % of a ring of 14 puts three spheres on the path.
        var game = Play(15, 2, 3, 4, 5, 6, 7, 2, 3, 4, 5);
        var seen = new List<(int Active, float Speed, float Interval)>();
        for (int tick = 0; tick < 6; tick++)
        {
            // Counted before the tick, because the speed chosen depends on the spheres out when it
            // comes: five still gives 8, six gives 2. The interval is one over the speed, so
            // spheres enter one unit apart.
            int active = game.PM.SphereList.Count(s => s.SceneObject.ActiveSelf);
            UntilTick(game);
            seen.Add((active, game.PM.SphereSpeed, game.PM.StartSphereTimeFloat));
        }

        Assert.Equal([(3, 8f, 0.125f), (3, 8f, 0.125f), (4, 8f, 0.125f), (5, 8f, 0.125f), (6, 2f, 0.5f), (7, 2f, 0.5f)], seen);
    }

    [Theory]
    [InlineData(4, 2f)]
    [InlineData(5, 2f)]
    [InlineData(6, 8f)]
    public void Only_a_list_of_six_or_more_hurries_in(int length, float speed)
    {
        // One sphere stands on the path; the rest wait hidden, so every tick sees few spheres out.
        var game = Play(0, Enumerable.Range(2, length).ToArray());
        // A tick releases at most one sphere, so even the fourth sees no more than four out and
        // the limit of five is not reached.
        for (int tick = 0; tick < 4; tick++)
        {
            UntilTick(game);
            Assert.Equal(speed, game.PM.SphereSpeed);
        }
    }

    [Fact]
    public void An_insertion_moves_the_release_index_along_so_the_next_tick_brings_in_the_next_hidden_sphere()
    {
        var game = Play(50, 2, 3, 4, 5, 2, 3, 4, 5, 6, 7, 2, 3);
        UntilTick(game);
        Assert.Equal(8, game.PM.StartSphereInt);

        // The 3 joins the frontmost 3, in front of the first hidden sphere.
        Assert.True(game.PM.SphereControl("3", new Vector3(1, -0.1f, 1)));
        game.Advance(Beadline.Play.PathManager.InsertFlightSeconds + 0.05f);
        Assert.Equal("2 3 3 4 5 2 3 4 5 (6) (7) (2) (3)", game.Chain);
        // Without the shift from 8 to 9 the next tick would handle the 5, which is already out,
        // and the 6 would stay hidden.
        Assert.Equal(9, game.PM.StartSphereInt);

        UntilTick(game);
        Assert.Equal("2 3 3 4 5 2 3 4 5 6 (7) (2) (3)", game.Chain);
    }

    [Fact]
    public void Pause_holds_every_sphere_and_the_release_tick_and_resume_runs_on_from_there()
    {
        var game = Play(50, 2, 3, 4, 5, 2, 3, 4, 5, 6, 7, 2, 3);
        UntilTick(game);
        game.Click(game.LM.PauseButton);
        // Read after the pause click, so movement up to the pause does not count.
        var before = Distances(game);
        int released = game.PM.StartSphereInt;
        game.Advance(2f);
        Assert.Equal(before, Distances(game));
        Assert.Equal(released, game.PM.StartSphereInt);
        Assert.False(game.PM.SphereList[11].SceneObject.ActiveSelf);

        game.Click(game.LM.ResumetButton);
        game.Advance(0.25f);
        Assert.Equal(2f, game.PM.SphereList[0].Speed);
        // A quarter second at 2 units per second is 0.5 units; the range leaves room for whole
        // frames.
        Assert.InRange(game.PM.SphereList[0].Distance - before[0], 0.45f, 0.55f);
        Assert.False(game.PM.SphereList[11].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sphere_at_the_end_bursts_fails_the_level_once_and_the_rest_races_out()
    {
        var game = Play(100, 4, 2, 3, 5);
        // Hides the last sphere to see what a loss does to one that has not come out: it gets the
        // racing speed too but stays hidden.
        game.PM.SphereList[3].SceneObject.SetActive(false);
        var front = game.PM.SphereList[0];

        // The front sphere stands at 14 of 21 units; at 2 units per second it arrives in 3.5 seconds.
        for (int i = 0; i < 400 && !front.IsDestroyed; i++) game.Step();

        Assert.True(front.IsDestroyed);
        var burst = Assert.Single(game.Scene.FindActive<ParticleBurst>());
        Assert.Equal(Art.GameArt.ColourOf(4), burst.Colour);
        Assert.Equal("fail", game.Screen);
        Assert.Equal(10f, game.PM.SphereList[1].Speed);
        Assert.Equal(10f, game.PM.SphereList[3].Speed);

        game.Advance(2f);
        // At 10 units per second two seconds cover 20 units, enough for the visible spheres to
        // reach the end. Their entries stay in the list, so its length is still 4.
        Assert.Equal("x x x (5)", game.Chain);
        Assert.Equal(4, game.PM.SphereList.Count);
        // The one sound of the loss itself; the front's approach warned before it.
        Assert.Single(game.Audio.OneShots, s => s.Clip.Name is not ("click" or "warning"));
        // More spheres arrive after the first, yet the failure is reported once.
        Assert.Single(game.Analytics.Calls, c => c.StartsWith("failed", StringComparison.Ordinal));
        Assert.Equal("fail", game.Screen);
    }

    [Fact]
    public void The_path_runs_round_three_sides_of_the_board()
    {
        var game = Play(0, 2);
        var points = new[] { game.PM.CS0, game.PM.CS1, game.PM.CS2, game.PM.CS3, game.PM.CS4, game.PM.CS5 }
            .Select(p => p.Transform.Position).ToArray();
        Assert.Equal(
            [new Vector3(0, -0.2f, -2), new Vector3(-1, -0.2f, -2), new Vector3(-1, -0.2f, 5), new Vector3(4, -0.2f, 5), new Vector3(4, -0.2f, -2), new Vector3(3, -0.2f, -2)],
            points);
        // The legs between the six points measure 1, 7, 5, 7 and 1.
        Assert.Equal(21f, game.PM.pathSpline.Length, 4);
    }
}
