using System.Globalization;
using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The preview of a move, read with the pointer resting on the board, against what the move then does.</summary>
public class OutcomePreviewTests
{
    private static OutcomePreview Preview(GameHarness game) => game.Get<OutcomePreview>();

    private static void Hover(GameHarness game, Vector3 world, int frames = 1)
    {
        // Only what the pointer shows from here on counts (after the start button the pointer may rest on a cell).
        game.Events.Events.RemoveAll(e => e.Kind == "preview");
        game.Runtime.Input.PointerMove(game.CanvasOf(world));
        game.Step(frames);
    }

    private static string[] PreviewEvents(GameHarness game) =>
        game.Events.Events.Where(e => e.Kind == "preview").Select(e => e.Detail!).ToArray();

    private static IEnumerable<SceneObject> ShownRings(GameHarness game) =>
        Preview(game).Rings.Where(r => r.SceneObject.ActiveSelf).Select(r => r.SceneObject);

    [Theory]
    // chain (front first), mode, shot, the front's gap to the end of the path (0: where the level puts it), preview
    [InlineData("3 5 5 3 3 2", 0, 5, 0f, "pop stars=6")]
    [InlineData("4 4 2 5 5 2 2 4 9", 1, 5, 0f, "pop stars=9")]
    [InlineData("2 4 4 1", 1, 4, 0f, "pop stars=3")]
    [InlineData("4 3 5 3", 0, 3, 0f, "insert at=1")]
    [InlineData("4 3 5 3", 1, 3, 0f, "insert at=1")]
    [InlineData("4 3 5 3", 0, 6, 0f, "front")]
    [InlineData("4 3 5 3", 1, 6, 0f, "front")]
    [InlineData("4 3 5 3", 0, 2, 0f, "refused")]
    [InlineData("4 3 5 3", 1, 1, 0f, "refused")]
    [InlineData("4 3 5 3", 0, 6, 1.5f, "danger")]
    [InlineData("4 3 5 3", 1, 3, 1.9f, "danger")]
    [InlineData("4 3 5 3", 0, 3, 2.2f, "insert at=1")]
    public void The_preview_of_a_send_is_what_the_send_then_does(string chain, int mode, int shot, float frontGap, string expected)
    {
        using var f = new ChainFixture(chain, mode: mode);
        var game = f.Game;
        var pm = game.PM;
        if (frontGap > 0)
        {
            float shift = pm.pathSpline.Length - frontGap - pm.SphereList[0].Distance;
            foreach (var s in pm.SphereList) s.Distance += shift;
        }

        Board.Clear(game);
        var item = Board.Put(game, 1, 1, shot);
        var spheres = pm.SphereList.Select(s => s.SceneObject).ToArray();
        Hover(game, item.position, frames: 30);

        // One preview however long the pointer rests.
        Assert.Equal([expected], PreviewEvents(game));
        var kind = Preview(game).Kind;
        var ringed = kind != OutcomePreview.PreviewKind.Pop ? [] :
            ShownRings(game).Select(r => spheres.Single(s => Vector2.Distance(Flat(DrawnAt(s)), Flat(r.Transform.Position)) < 0.01f)).ToArray();
        bool warned = Preview(game).Mark.SceneObject.ActiveSelf;

        game.TapWorld(item.position);
        game.Advance(3f);

        var outcome = game.Events.Events.Last(e => e.Kind.StartsWith("shot-", StringComparison.Ordinal));
        switch (kind)
        {
            case OutcomePreview.PreviewKind.Pop:
                Assert.Equal("shot-pop", outcome.Kind);
                Assert.Equal(expected, "pop stars=" + pm.star.ToString(CultureInfo.InvariantCulture));
                // The ringed spheres, and only they, have vanished.
                Assert.Equal(spheres.Where(s => s.IsDestroyed), ringed);
                break;
            case OutcomePreview.PreviewKind.Insert or OutcomePreview.PreviewKind.Front:
                Assert.Equal("shot-insert", outcome.Kind);
                Assert.Equal(expected == "front" ? "0" : expected["insert at=".Length..], outcome.Detail);
                Assert.False(warned);
                Assert.True(pm.SphereList[0].Distance < pm.pathSpline.Length - OutcomePreview.DangerMargin);
                break;
            case OutcomePreview.PreviewKind.Danger:
                Assert.Equal("shot-insert", outcome.Kind);
                Assert.True(warned);
                Assert.True(pm.SphereList[0].Distance >= pm.pathSpline.Length - OutcomePreview.DangerMargin || game.Screen == "fail", $"front at {pm.SphereList[0].Distance}");
                break;
            default:
                Assert.Equal("shot-refused", outcome.Kind);
                Assert.True(warned);
                Assert.False(item.IsDestroyed);
                break;
        }
    }

    [Fact]
    public void A_pop_hint_rings_each_sphere_where_it_is_drawn_also_at_a_bend()
    {
        using var f = new ChainFixture("3 5 5 3 3 2");
        var game = f.Game;
        var pm = game.PM;
        // Stand the first 5 just past a corner of the path, where it is drawn on the track's bend, off its path point.
        float corner = CornerDistances(pm.pathSpline).First(d => d > 3);
        float shift = corner + 0.15f - pm.SphereList[1].Distance;
        foreach (var s in pm.SphereList) s.Distance += shift;
        game.Step();

        Board.Clear(game);
        var item = Board.Put(game, 1, 1, 5);
        Hover(game, item.position, frames: 5);

        Assert.Equal(OutcomePreview.PreviewKind.Pop, Preview(game).Kind);
        var drawn = pm.SphereList.Select(s => Flat(DrawnAt(s.SceneObject))).ToArray();
        var atBend = pm.SphereList[1].SceneObject.Transform.Position;
        Assert.True(Vector2.Distance(drawn[1], Flat(atBend)) > 0.05f, "the sphere is not drawn off its path point");
        var rings = ShownRings(game).Select(r => Flat(r.Transform.Position)).ToArray();
        Assert.Equal(5, rings.Length);
        Assert.All(rings, ring => Assert.Contains(drawn, d => Vector2.Distance(d, ring) < 0.01f));
        Assert.Contains(rings, ring => Vector2.Distance(ring, drawn[1]) < 0.01f);
    }

    private static Vector3 DrawnAt(SceneObject sphere) => DrawnPlace.Of(sphere.GetComponent<SpriteDisplay>()!).Point;

    /// <summary>Distances along the path of its corners (the control points where it turns).</summary>
    private static IEnumerable<float> CornerDistances(Spline spline)
    {
        var points = spline.ControlPoints.Select(c => c.Transform.Position).ToArray();
        float along = 0;
        for (int k = 1; k < points.Length - 1; k++)
        {
            along += Vector3.Distance(points[k - 1], points[k]);
            var a = Vector3.Normalize(points[k] - points[k - 1]);
            var b = Vector3.Normalize(points[k + 1] - points[k]);
            if (Vector3.Dot(a, b) < 0.5f) yield return along;
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_stars_badge_stands_inside_the_board_and_off_every_item_while_a_cell_pair_is_free(int mode, bool fullBoard)
    {
        using var f = new ChainFixture("3 5 5 3 3 2", mode: mode);
        var game = f.Game;
        Board.Clear(game);
        // A pop from an item on the board's left edge, next to the track, with items on its other sides.
        var item = Board.Put(game, 0, 1, 5);
        var (columns, lines) = (game.LM.ColumnCount, game.LM.LineCount);
        for (int c = 0; c < columns; c++)
            for (int l = 0; l < lines; l++)
                if ((c, l) != (0, 1) && (fullBoard || (c <= 1 && Math.Abs(l - 1) <= 1))) Board.Put(game, c, l, 1);
        Hover(game, item.position);

        var badge = Preview(game).Badge.GetComponent<Panel>()!;
        Assert.True(badge.SceneObject.ActiveInHierarchy);
        var (min, max) = (badge.CanvasCenter - badge.ScaledSize / 2, badge.CanvasCenter + badge.ScaledSize / 2);
        var camera = game.Scene.Camera;
        var (boardMin, boardMax) = (camera.WorldToCanvas(new Vector3(-0.5f, 0, lines - 0.5f)), camera.WorldToCanvas(new Vector3(columns - 0.5f, 0, -0.5f)));
        Assert.True(min.X >= boardMin.X && min.Y >= boardMin.Y && max.X <= boardMax.X && max.Y <= boardMax.Y,
            $"the badge {min}-{max} leaves the board {boardMin}-{boardMax}");
        if (fullBoard) return;
        foreach (var other in Board.Grid(game).ItemsContainer.Children.Select(o => o.GetComponent<Item>()!))
        {
            var picture = other.spriteRenderer.Size * camera.PixelsPerUnit / 2;
            var at = camera.WorldToCanvas(other.position);
            bool overlaps = at.X - picture.X < max.X && min.X < at.X + picture.X && at.Y - picture.Y < max.Y && min.Y < at.Y + picture.Y;
            Assert.False(overlaps, $"the badge covers the item on {other.SceneObject.Name}");
        }
    }

    [Fact]
    public void Resting_on_an_empty_mode_b_cell_shows_the_pair_a_tap_then_pulls_in()
    {
        using var f = new ChainFixture("4 3 5 3", mode: 1);
        var game = f.Game;
        Board.Clear(game);
        // Toward +z a 3 hides a 2 behind it; the first equal pair in search order is +x with -x.
        Board.Put(game, 1, 3, 3);
        Board.Put(game, 1, 4, 2);
        var right = Board.Put(game, 3, 1, 2);
        var left = Board.Put(game, 0, 1, 2);

        Hover(game, BoardGrid.CellPoint(1, 1), frames: 10);
        Assert.Equal(OutcomePreview.PreviewKind.Pair, Preview(game).Kind);
        Assert.Equal([$"pair {right.SceneObject.Name},{left.SceneObject.Name} -> 3"], PreviewEvents(game));
        Assert.Equal([Flat(right.position), Flat(left.position)], ShownRings(game).Select(r => Flat(r.Transform.Position)));
        Assert.Equal(GameArt.Items[2], Preview(game).Ghost.Sprite);

        Hover(game, BoardGrid.CellPoint(2, 2));
        Assert.Equal(["none"], PreviewEvents(game));

        game.TapWorld(BoardGrid.CellPoint(1, 1));
        game.Advance(1f);
        Assert.Equal(3, Board.At(game, 1, 1)!.value);
        Assert.True(right.IsDestroyed && left.IsDestroyed);
    }

    [Fact]
    public void Nothing_is_shown_with_hints_off_while_paused_or_while_a_shot_is_under_way()
    {
        using var f = new ChainFixture("4 3 5 3");
        var game = f.Game;
        Board.Clear(game);
        var item = Board.Put(game, 1, 1, 3);
        var other = Board.Put(game, 2, 2, 3);

        game.Get<Beadline.Settings.SettingsManager>().HintsOnOff();
        Hover(game, item.position, frames: 5);
        Assert.Equal(OutcomePreview.PreviewKind.None, Preview(game).Kind);
        game.Get<Beadline.Settings.SettingsManager>().HintsOnOff();
        Hover(game, item.position);
        Assert.Equal(OutcomePreview.PreviewKind.Insert, Preview(game).Kind);

        game.Click(game.LM.PauseButton);
        Hover(game, item.position);
        Assert.Equal(OutcomePreview.PreviewKind.None, Preview(game).Kind);
        game.Click(game.LM.ResumetButton);

        game.TapWorld(item.position);
        Hover(game, other.position);
        Assert.Equal(OutcomePreview.PreviewKind.None, Preview(game).Kind);
        Assert.All(Preview(game).Markers.Children, m => Assert.False(m.ActiveSelf));
        Assert.False(Preview(game).Badge.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_thousand_frames_of_previews_leave_the_game_as_it_would_have_been(int mode)
    {
        var watched = GameHarness.Start(forcedMode: PlayModes.FromStored(mode));
        var twin = GameHarness.Start(forcedMode: PlayModes.FromStored(mode));
        watched.StartLevel();
        twin.StartLevel();
        int columns = watched.Setup.Columns, lines = watched.Setup.Lines;
        for (int frame = 0; frame < 1000; frame++)
        {
            // The pointer rests on each cell of the board for a few frames in turn, items and empty cells alike.
            int cell = frame / 4 % (columns * lines);
            watched.Runtime.Input.PointerMove(watched.CanvasOf(BoardGrid.CellPoint(cell % columns, cell / columns)));
            watched.Step();
            twin.Step();
        }

        Assert.True(PreviewEvents(watched).Length > 20, string.Join("; ", PreviewEvents(watched)));
        Assert.Equal(Snapshot(twin), Snapshot(watched));
    }

    /// <summary>The chain with its distances, the board, the gates, the stars and everything that happened.</summary>
    private static string Snapshot(GameHarness game)
    {
        var grid = Board.Grid(game);
        var items = grid.ItemsContainer.Children.Select(o => o.GetComponent<Item>()!)
            .Select(i => FormattableString.Invariant($"{i.value}@{i.Transform.Position}"));
        var occupancy = string.Concat(grid.itemList.Cast<int>());
        var distances = game.PM.SphereList.Select(s => s.Distance.ToString("0.###", CultureInfo.InvariantCulture));
        var events = game.Events.Events.Where(e => e.Kind != "preview").Select(e => $"{e.Kind}:{e.Number}:{e.Detail}");
        return string.Join("\n",
            game.Chain, string.Join(" ", distances), occupancy, string.Join(" ", items),
            $"{game.IM.ClicControl} {game.IM2.ClicControl} {game.IM2.ClicControl2} {game.IM2.MergeControl} {game.PM.StartSphereBool} {game.PM.star} {game.PM.HighestSphereLevel}",
            string.Join(" ", events), game.Screen);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
