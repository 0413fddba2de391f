using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class GameDriverTests
{
    /// <summary>
    /// Where the pointer stands and whether it is down after each frame of a drag from (0, 0) to (6, 0) canvas units
    /// apart: the autoplayer lifts together with the last move, tests lift in a frame of their own.
    /// </summary>
    [Theory]
    [InlineData(6, true, "0d 1d 2d 3d 4d 5d 6u")]
    [InlineData(3, false, "0d 2d 4d 6d 6u")]
    [InlineData(0, false, "0d 6u")]
    public void A_drag_run_frame_by_frame_presses_moves_evenly_and_lifts_at_the_end(int moves, bool liftOnLastMove, string frames)
    {
        var driver = GameHarness.Start().Driver;
        var from = driver.Scene.Camera.CanvasToWorld(new Vector2(100, 500));
        var to = driver.Scene.Camera.CanvasToWorld(new Vector2(100 + 6 * 10, 500));
        var input = driver.Runtime.Input;
        var seen = new List<string>();

        driver.Finger.BeginDrag(from, to, moves, liftOnLastMove);
        driver.Step();
        seen.Add($"{MathF.Round((input.PointerPosition.X - 100) / 10)}{(input.PointerIsDown ? 'd' : 'u')}");
        while (driver.Finger.Dragging)
        {
            driver.Finger.Continue();
            driver.Step();
            seen.Add($"{MathF.Round((input.PointerPosition.X - 100) / 10)}{(input.PointerIsDown ? 'd' : 'u')}");
        }

        Assert.Equal(frames, string.Join(" ", seen));
        Assert.Throws<InvalidOperationException>(driver.Finger.Continue);
    }

    [Fact]
    public void The_controllers_are_the_new_scenes_after_a_reload_by_the_driver_or_by_the_games_own_button()
    {
        var game = GameHarness.Start();
        var driver = game.Driver;
        var (lm, pm) = (driver.LM, driver.PM);

        driver.Reload();
        Assert.NotSame(lm, driver.LM);
        Assert.NotSame(pm, driver.PM);
        Assert.False(driver.LM.IsDestroyed);

        game.StartLevel();
        lm = driver.LM;
        driver.Click(lm.RestartButton2);
        driver.Click(driver.Get<RestartConfirm>().RestartButton);
        Assert.True(lm.IsDestroyed);
        Assert.False(driver.LM.IsDestroyed);
        Assert.Equal("start", game.Screen);
    }

    /// <summary>
    /// The cells, spheres and path tiles of every load are copies of templates made once for the runtime: whatever a
    /// level does to its copies, the next load's copies start as the first load's did.
    /// </summary>
    [Fact]
    public void A_level_that_changes_its_cells_spheres_and_tiles_leaves_the_next_load_as_the_first()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        string firstLoad = Look(game);

        foreach (var cell in game.IM.planeList)
        {
            cell.spriteRenderer.Tint = Colour.Transparent;
            cell.spriteRenderer.Sprite = null;
            cell.selectableByFinger.Enabled = false;
            cell.Transform.LocalScale = Vector3.Zero;
        }

        foreach (var sphere in game.PM.SphereList)
        {
            sphere.SceneObject.GetComponent<SpriteDisplay>()!.Size = new Vector2(5);
            sphere.SceneObject.Tag = "9";
        }

        foreach (var display in game.Scene.FindActive<SpriteDisplay>()) display.Order = -1;
        game.Advance(3);
        game.Driver.Reload();
        game.StartLevel();

        Assert.Equal(firstLoad, Look(game));
    }

    /// <summary>
    /// A load makes the last load's cells, items and track tiles over instead of making new ones, and the next level
    /// its spheres: whatever the level did to them, each is, field by field, what a fresh runtime makes.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void The_cells_items_tiles_and_spheres_made_over_are_those_of_a_fresh_runtime(string mode)
    {
        var game = GameHarness.Start(forcedMode: PlayModes.Parse(mode));
        game.StartLevel();
        game.Advance(2);
        var before = KeptCopies(game);
        foreach (var o in before)
        {
            (o.Name, o.Tag) = ("renamed", "9");
            o.Transform.LocalScale = Vector3.Zero;
            var display = o.GetComponent<SpriteDisplay>()!;
            (display.Tint, display.Sprite, display.Order) = (Colour.Transparent, null, -1);
            if (o.GetComponent<Plane2>() is { } cell) (cell.posx, cell.posz, cell.selectableByFinger.Enabled) = (-1, -1, false);
            if (o.GetComponent<Item>() is { } item) (item.value, item.position) = (99, Vector3.One);
            if (o.GetComponent<FingerDrag>() is { } drag) (drag.Plane, drag.Threshold) = (null, 0);
            if (o.GetComponent<SplineFollower>() is { } follower) follower.Enabled = !follower.Enabled;
            o.SetActive(false);
        }

        // A fresh harness has run the first frame after its load.
        game.Driver.Reload();
        game.Step();

        var after = KeptCopies(game);
        Assert.All(after, o => Assert.Contains(o, before));
        var fresh = GameHarness.Start(forcedMode: PlayModes.Parse(mode));
        Assert.Equal(Looks(fresh), Looks(game));
        // And they play the same: the level starts on them as on fresh ones.
        game.StartLevel();
        fresh.StartLevel();
        game.Advance(1);
        fresh.Advance(1);
        Assert.All(KeptCopies(game), o => Assert.Contains(o, before));
        Assert.Equal(Looks(fresh), Looks(game));
    }

    private static string Looks(GameHarness game) => string.Join("\n\n", KeptCopies(game).Select(ObjectLook.Of));

    /// <summary>The board's cells in board order, its items, the track's tiles in the order they were laid, then the chain's spheres.</summary>
    private static List<SceneObject> KeptCopies(GameHarness game)
    {
        var grid = Board.Grid(game);
        var cells = grid.planeList.Cast<Plane2>().Select(c => c.SceneObject);
        var tiles = game.Scene.Roots.Where(o => o.Name is "PathPlane" or "PathCornerPlane");
        var spheres = game.PM.SphereList.Select(s => s.SceneObject);
        return cells.Concat(grid.ItemsContainer.Children).Concat(tiles).Concat(spheres).ToList();
    }

    private static string Look(GameHarness game)
    {
        static string Of(SceneObject o) =>
            $"{o.Name} {o.Tag} {o.Transform.Position} {o.Transform.LocalScale} " + string.Join(",", o.Components.Select(c => c switch
            {
                SpriteDisplay d => $"{d.Sprite?.Name} {d.Size} {d.Order} {d.Tint} {d.Enabled}",
                _ => $"{c.GetType().Name} {c.Enabled}",
            }));

        var cells = game.IM.planeList.Cast<Plane2>().Select(c => Of(c.SceneObject));
        var spheres = game.PM.SphereList.Select(s => Of(s.SceneObject));
        var tiles = game.Scene.FindActive<SpriteDisplay>().Where(d => d.Order == DrawLayers.Floor).Select(d => Of(d.SceneObject));
        return string.Join("\n", cells.Concat(spheres).Concat(tiles));
    }

    [Fact]
    public void Clicking_a_widget_that_is_not_on_screen_is_an_error_not_a_quiet_miss()
    {
        var driver = GameHarness.Start().Driver;

        var problem = Assert.Throws<InvalidOperationException>(() => driver.Click(driver.LM.PauseButton));
        Assert.Contains("not on screen", problem.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0.1.0+bce7751a4b44", "0.1.0")]
    [InlineData("2.0.0-beta", "2.0.0-beta")]
    [InlineData(null, "0.0.0")]
    public void The_players_version_drops_the_builds_commit(string? informational, string shown)
    {
        Assert.Equal(shown, BuildInfo.PlayerVersion(informational));
    }
}
