/*
 * Checks the scene that DemoSceneBuilder.Build makes by looking up its finished objects by name,
 * so renaming "Title", "Path", "PathTiles", "Sphere" or a cell breaks these tests. Each test
 * builds a TestWorld of its own and shares no state with the others. The path is held against a
 * layout written out here: from (0, -2) to x = -1, up to z = L, across to x = C, down again and in
 * to (C - 1, -2). Flat and Turn round positions and fold angles so that TileAt and OnPath can
 * compare them exactly.
 */
using System.Numerics;
using Beadline.Engine;
using Beadline.Scenes;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Game;

public sealed class DemoSceneTests
{
    private const int C = DemoSceneBuilder.Columns;
    private const int L = DemoSceneBuilder.Lines;

    [Fact]
    public void The_board_is_a_checkerboard_whose_cells_the_finger_can_hit_where_they_are_drawn()
    {
        var world = new TestWorld(DemoSceneBuilder.Build);
        var scene = world.Runtime.Scene;
        // Without two different fills the sprite checks below would pass on a board that looks
        // plain.
        Assert.NotEqual(DemoSceneBuilder.EvenCell.Fill, DemoSceneBuilder.OddCell.Fill);

        for (int line = 0; line < L; line++)
        {
            for (int column = 0; column < C; column++)
            {
                var cell = scene.Find($"Cell {column},{line}");
                Assert.NotNull(cell);
                Assert.Equal(DemoSceneBuilder.CellPosition(column, line), cell.Transform.Position);
                Assert.Same(DemoSceneBuilder.CellSprite(column, line), cell.GetComponent<SpriteDisplay>()!.Sprite);
                // The round trip goes from the cell to its canvas point, then back along a ray,
                // which must hit that same cell and not a neighbour.
                var canvas = scene.Camera.WorldToCanvas(cell.Transform.Position);
                Assert.True(scene.Physics.Raycast(scene.Camera.CanvasToRay(canvas), float.PositiveInfinity, out var hit));
                Assert.Same(cell, hit.SceneObject);
            }
        }

        // The loop compares cells with CellSprite itself, so these two lines pin down which colour
        // it gives to which cell.
        Assert.Same(DemoSceneBuilder.EvenCell, DemoSceneBuilder.CellSprite(0, 0));
        Assert.Same(DemoSceneBuilder.OddCell, DemoSceneBuilder.CellSprite(1, 0));
    }

    [Fact]
    public void The_camera_fits_board_and_path_across_the_canvas_below_the_title()
    {
        var world = new TestWorld(DemoSceneBuilder.Build);
        var scene = world.Runtime.Scene;
        var camera = scene.Camera;
        // Path tiles are centred on x = -1 and z = L, so their outer edges lie half a unit further
        // out.
        var topLeft = camera.WorldToCanvas(new Vector3(-1.5f, 0, L + 0.5f));
        var bottomRight = camera.WorldToCanvas(new Vector3(C + 0.5f, 0, -2.5f));

        Assert.InRange(topLeft.X, 0, 40);
        Assert.InRange(bottomRight.X, Camera.CanvasWidth - 40, Camera.CanvasWidth);
        Assert.True(bottomRight.Y < Camera.CanvasHeight);
        var title = scene.Find("Title")!.GetComponent<TextLabel>()!;
        Assert.Equal("Beadline", title.Text);
        // Canvas Y grows downwards: the title's lower edge is its centre plus half its height.
        Assert.True(title.CanvasCenter.Y + title.ScaledSize.Y / 2 < topLeft.Y, "the title sits above the path");
    }

    [Fact]
    public void Path_tiles_turn_to_join_their_neighbours_and_the_last_one_marks_the_end()
    {
        var world = new TestWorld(DemoSceneBuilder.Build);
        var tiles = world.Runtime.Scene.Find("PathTiles")!.Children
            .Select(t => (Sprite: t.GetComponent<SpriteDisplay>()!.Sprite!, At: Flat(t.Transform.Position), Turn: Turn(t)))
            .ToList();

        // The corners face the same way as the game's own path layout.
        Assert.Equal(-90, TileAt(tiles, -1, -2, GameArt.PathCorner));
        Assert.Equal(0, TileAt(tiles, -1, L, GameArt.PathCorner));
        Assert.Equal(90, TileAt(tiles, C, L, GameArt.PathCorner));
        Assert.Equal(180, TileAt(tiles, C, -2, GameArt.PathCorner));
        Assert.Equal(4, tiles.Count(t => t.Sprite == GameArt.PathCorner));
        // Straight pieces run up the picture unturned, so the sides of the board have turn 0 and its top turn 90.
        Assert.All(tiles.Where(t => t.Sprite == GameArt.PathStraight), t =>
            Assert.Equal(t.At.Y is -2 or L ? 90 : 0, t.Turn));
        Assert.Equal(0, TileAt(tiles, -1, 3, GameArt.PathStraight));
        Assert.Equal(90, TileAt(tiles, 2, L, GameArt.PathStraight));
        Assert.Equal(90, TileAt(tiles, C - 1, -2, GameArt.PathEnd));
        // One tile per whole unit of the path, from start to end, plus the end marker on the last.
        float length = world.Runtime.Scene.Find("Path")!.GetComponent<Spline>()!.Length;
        // The five stretches add up to 1 + (L + 2) + (C + 1) + (L + 2) + 1.
        Assert.Equal(2 * L + C + 7, length, 3);
        Assert.Equal((int)length + 2, tiles.Count);
    }

    [Fact]
    public void The_sphere_runs_along_the_path_and_starts_over_when_it_reaches_the_end()
    {
        var world = new TestWorld(DemoSceneBuilder.Build);
        var sphere = world.Runtime.Scene.Find("Sphere")!;
        var follower = sphere.GetComponent<SplineFollower>()!;
        float length = follower.Spline!.Length;
        float lap = length / DemoSceneBuilder.SphereSpeed;
        bool wrapped = false;
        float previous = 0;

        // One and a half laps, counted at 60 frames a second, take the sphere past the end and
        // well into its next lap.
        for (int frame = 0; frame < (int)(lap * 1.5f * 60); frame++)
        {
            world.Runtime.Tick(TestWorld.FrameTime);
            var at = Flat(sphere.Transform.Position);
            Assert.True(OnPath(at), $"frame {frame}: {at} is off the path");
            // Distance only falls when the follower goes back to the start.
            if (follower.Distance < previous) wrapped = true;
            previous = follower.Distance;
        }

        Assert.True(wrapped, "the sphere went back to the start");
        Assert.InRange(follower.Distance, 0, length);
    }

    /// <summary>
    /// Fails unless exactly one tile matches. The sprite is part of the match because the end
    /// marker shares its place with a straight piece.
    /// </summary>
    private static float TileAt(List<(Sprite Sprite, Vector2 At, float Turn)> tiles, float x, float z, Sprite sprite) =>
        Assert.Single(tiles, t => t.At == new Vector2(x, z) && t.Sprite == sprite).Turn;

    /// <summary>
    /// Folds angles above 180 into negative ones, so 270 reads as -90 while 180 stays 180.
    /// </summary>
    private static float Turn(SceneObject tile)
    {
        float turn = tile.Transform.LocalEulerAngles.Y;
        return turn > 180 ? turn - 360 : turn;
    }

    /// <summary>
    /// Drops the height and rounds to three decimals, without which the exact comparisons with
    /// whole coordinates could fail on float error.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Z, 3));

    private static bool OnPath(Vector2 p) =>
        (p.Y == -2 && p.X >= -1 && p.X <= 0) || (p.X == -1 && p.Y >= -2 && p.Y <= L) || (p.Y == L && p.X >= -1 && p.X <= C)
        || (p.X == C && p.Y >= -2 && p.Y <= L) || (p.Y == -2 && p.X >= C - 1 && p.X <= C);
}
