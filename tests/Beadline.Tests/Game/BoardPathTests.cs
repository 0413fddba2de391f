/*
 * Checks the tiles and end pieces that a started game lays around its board. Tiles starts a game
 * of the wanted size and reads the path planes back from the scene roots as plain tuples, whose
 * order the 4 by 5 test relies on. The other tests cover boards without lines or columns, and the
 * end pieces, which place themselves during a step and then disable themselves.
 */
using System.Numerics;
using Beadline.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class BoardPathTests
{
    /// <summary>The tiles in the order they were laid: template, (x, z) and the turn about the vertical axis.</summary>
    private static List<(string Kind, float X, float Z, float Turn)> Tiles(int columns, int lines)
    {
        var game = GameHarness.Start(columns: columns, lines: lines);
        return game.Scene.Roots
            .Where(o => o.Name is "PathPlane" or "PathCornerPlane")
            .Select(o => (o.Name == "PathPlane" ? "straight" : "corner", o.Transform.Position.X, o.Transform.Position.Z, Turn(o)))
            .ToList();

        // Also checks the height of each tile on the way, so the tuples can leave Y out.
        static float Turn(SceneObject o)
        {
            // Every tile lies flat (90 about x) before its turn; recover the turn from where its x axis points.
            var axis = Vector3.Transform(Vector3.UnitX, o.Transform.Rotation);
            Assert.Equal(-0.2f, o.Transform.Position.Y, 5);
            // A turn by t about the vertical axis sends the x axis to (cos t, 0, -sin t), hence
            // the minus sign: an axis of (0, 0, -1) reads as 90. The tilt about x does not move
            // that axis.
            float turn = MathF.Round(MathF.Atan2(-axis.Z, axis.X) * 180f / MathF.PI);
            // A half turn can come out as either sign, depending on rounding in Z, so both are
            // read as 180.
            return turn == -180f ? 180f : turn;
        }
    }

    [Fact]
    public void The_end_pieces_sleep_once_placed_and_follow_the_path_when_it_is_laid_again()
    {
        var game = GameHarness.Start();
        var ends = game.Get<Beadline.Scenes.PathEnds>();
        // Placing happens in a frame, so one step must run before the state is read.
        game.Step();
        Assert.False(ends.Enabled);
        Assert.Equal(game.PM.CS5.Transform.Position.X, ends.EndPiece.Transform.Position.X);

        game.PM.ColumnCount += 2;
        // Changing the column count moves the path's end only once the path is laid again, and
        // that must also wake the sleeping end pieces.
        game.PM.CreatPath();
        game.Step();

        var end = game.PM.CS5.Transform.Position;
        // The end piece and its glow lie 0.01 above the path's end point, while the cap sits
        // exactly on it.
        Assert.Equal(new Vector3(end.X, end.Y + 0.01f, end.Z), ends.EndPiece.Transform.Position);
        Assert.Equal(end, ends.EndCap.Transform.Position);
        Assert.Equal(ends.EndPiece.Transform.Position, ends.Glow.Transform.Position);
        Assert.False(ends.Enabled);
    }

    [Fact]
    public void A_4_by_5_board_gets_21_tiles_round_three_sides()
    {
        var tiles = Tiles(4, 5);

        Assert.Equal(21, tiles.Count);
        // The two bottom corners and the opening tile come first; the rest then runs up the left
        // side, across the top and down the right.
        Assert.Equal([("corner", -1f, -2f, -90f), ("corner", 4f, -2f, 180f), ("straight", 0f, -2f, 90f)], tiles.Take(3));
        // Side tiles run from z -1 to 4, one short of the top row, whose z equals the line count.
        Assert.Equal(Enumerable.Range(-1, 6).Select(z => ("straight", -1f, (float)z, 0f)), tiles.Skip(3).Take(6));
        Assert.Equal(("corner", -1f, 5f, 0f), tiles[9]);
        Assert.Equal(Enumerable.Range(0, 4).Select(x => ("straight", (float)x, 5f, 90f)), tiles.Skip(10).Take(4));
        Assert.Equal(("corner", 4f, 5f, 90f), tiles[14]);
        Assert.Equal(Enumerable.Range(-1, 6).Reverse().Select(z => ("straight", 4f, (float)z, 0f)), tiles.Skip(15));
    }

    [Fact]
    public void With_no_lines_the_sides_keep_one_tile_each_and_the_top_row_lies_at_z_0()
    {
        var tiles = Tiles(3, 0);
        Assert.Contains(("straight", -1f, -1f, 0f), tiles);
        Assert.Contains(("straight", 3f, -1f, 0f), tiles);
        // The top corners also lie at z 0, so the filter on kind is needed to get the row alone.
        Assert.Equal([0f, 1f, 2f], tiles.Where(t => t is { Kind: "straight", Z: 0f }).Select(t => t.X));
        // The terms follow the laying order: opening three, left side, corner, top row, corner,
        // right side.
        Assert.Equal(3 + 1 + 1 + 3 + 1 + 1, tiles.Count);
    }

    [Fact]
    public void With_no_columns_there_is_no_top_row_and_the_top_corners_stand_at_x_minus_1_and_0()
    {
        var tiles = Tiles(0, 4);
        Assert.DoesNotContain(tiles, t => t is { Kind: "straight", Z: 4f });
        // The right corner stands at x equal to the column count, which is 0 here.
        Assert.Equal([(-1f, 4f), (0f, 4f)], tiles.Where(t => t is { Kind: "corner", Z: 4f }).Select(t => (t.X, t.Z)));
    }
}
