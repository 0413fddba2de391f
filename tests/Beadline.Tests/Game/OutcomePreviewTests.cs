using System.Globalization;
using System.Numerics;
using Beadline.Art;
using Beadline.Autoplay;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Input;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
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

    [Theory]
    // what changes while the pointer rests on a refused 5 (chain 4 3 6 3), and the preview it must turn into
    [InlineData("a sphere's number", "insert at=2")]
    [InlineData("the item's number", "insert at=0")]
    public void A_refusal_kept_while_the_pointer_rests_gives_way_when_what_it_read_changes(string change, string expected)
    {
        // Nothing moves and no collider changes here: only the number the look read.
        using var f = new ChainFixture("4 3 6 3", mode: 0);
        var game = f.Game;
        Board.Clear(game);
        var item = Board.Put(game, 1, 1, 5);
        Hover(game, item.position, frames: 10);
        Assert.Equal(["refused"], PreviewEvents(game));

        if (change == "a sphere's number") game.PM.SphereList[2].SceneObject.Tag = "5";
        else item.value = 4;
        game.Step();

        Assert.Equal(["refused", expected], PreviewEvents(game));
    }

    public static TheoryData<string, OutcomePreview.PreviewKind> Moments() => new()
    {
        // Let go on an empty cell: the item slides home from under the pointer, which a click picks up mid-way.
        { "A sliding home", OutcomePreview.PreviewKind.None },
        // Let go on an unequal item: it shakes home from on top of it, and a click drops it there again.
        { "A shaking home", OutcomePreview.PreviewKind.None },
        { "A held on its cell", OutcomePreview.PreviewKind.Pop },
        { "A carried to another cell", OutcomePreview.PreviewKind.None },
        // The mouse rests on a 5 that would pop; the keys have since moved the ring onto a 1 the chain refuses.
        { "A ring moved by keys", OutcomePreview.PreviewKind.Refused },
        // A 3 held down joins the lone 3; the release tick meanwhile brings a second 3 out, so letting go pops.
        { "B release tick during a press", OutcomePreview.PreviewKind.Pop },
        { "A sphere at a bend", OutcomePreview.PreviewKind.Pop },
        // The first second of level 1: the chain is not in yet.
        { "A before the chain is in", OutcomePreview.PreviewKind.NotYet },
    };

    /// <summary>Sets up the moment and returns its game, the click (or the release) a player would make now and the
    /// level files to remove afterwards.</summary>
    private static (GameHarness Game, Action Click, IDisposable? Levels) Moment(string moment)
    {
        if (moment == "A before the chain is in")
        {
            var level1 = GameHarness.Start(forcedMode: PlayMode.A);
            level1.StartLevel();
            Board.Clear(level1);
            Hover(level1, Board.Put(level1, 1, 1, 2).position);
            return (level1, () => level1.ClickAt(level1.Runtime.Input.PointerPosition), null);
        }

        bool tick = moment.StartsWith('B');
        var f = new ChainFixture(tick ? "4 3 (3)" : "3 5 5 3 3 2", mode: tick ? 1 : 0);
        var game = f.Game;
        var input = game.Runtime.Input;
        Board.Clear(game);
        var item = Board.Put(game, 1, 1, tick ? 3 : 5);
        void Click() => game.ClickAt(input.PointerPosition);
        void Release()
        {
            input.PointerUp(input.PointerPosition);
            game.Step();
        }

        void PickUpAndLetGoWithKeys()
        {
            game.PressKey(GameAction.Press);
            game.PressKey(GameAction.Press);
            game.Step();
        }

        switch (moment)
        {
            case "A sliding home":
                game.DragWorld(item.position, Board.Home(2, 2));
                return (game, Click, f);
            case "A shaking home":
                Board.Put(game, 2, 2, 2);
                game.DragWorld(item.position, Board.Home(2, 2));
                Assert.True(game.IM.Shake!.IsShaking(item));
                return (game, Click, f);
            case "A held on its cell" or "A carried to another cell" or "B release tick during a press":
                input.PointerDown(game.CanvasOf(item.position));
                game.Step();
                if (moment.Contains("carried", StringComparison.Ordinal))
                {
                    input.PointerMove(game.CanvasOf(Board.Home(2, 2)));
                    game.Step();
                }

                if (tick)
                {
                    // The next hidden sphere comes out on the chain's own release tick, a few frames from now.
                    Assert.Equal(OutcomePreview.PreviewKind.Insert, Preview(game).Kind);
                    (game.PM.StartSphereInt, game.PM.StartSphereTimeFloat, game.PM.StartSphereFloat) = (2, 0.05f, 0);
                    game.Step(5);
                    Assert.Equal("4 3 3", game.Chain);
                }

                return (game, Release, f);
            case "A ring moved by keys":
                Board.Put(game, 1, 2, 1);
                // Off the cell's centre, where only the mouse (never the ring's own finger) lands.
                Hover(game, item.position + new Vector3(0.2f, 0, -0.2f), frames: 2);
                Assert.Equal(OutcomePreview.PreviewKind.Pop, Preview(game).Kind);
                game.PressKey(GameAction.Right);
                game.PressKey(GameAction.Up);
                return (game, PickUpAndLetGoWithKeys, f);
            default:
                StandPastACorner(game.PM, 1);
                Hover(game, item.position, frames: 2);
                return (game, Click, f);
        }
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_hint_shown_is_what_a_click_at_that_moment_gets(string moment, OutcomePreview.PreviewKind expected)
    {
        var (game, click, levels) = Moment(moment);
        using var removed = levels;
        var kind = Preview(game).Kind;
        Assert.Equal(expected, kind);
        var mark = Preview(game).Mark;
        var sign = mark.SceneObject.ActiveSelf ? mark.Sprite : null;
        var spheres = game.PM.SphereList.Select(s => s.SceneObject).ToArray();
        var ringed = kind != OutcomePreview.PreviewKind.Pop ? [] :
            ShownRings(game).Select(r => spheres.Single(s => Vector2.Distance(Flat(DrawnAt(s)), Flat(r.Transform.Position)) < 0.01f)).ToArray();
        int before = game.Events.Events.Count;

        click();
        game.Advance(3f);

        var after = game.Events.Events.Skip(before).ToArray();
        var shots = after.Where(e => e.Kind.StartsWith("shot-", StringComparison.Ordinal)).Select(e => e.Kind);
        switch (kind)
        {
            case OutcomePreview.PreviewKind.Pop:
                Assert.Equal(["shot-pop"], shots);
                // The ringed spheres, and only they, have vanished.
                Assert.Equal(spheres.Where(s => s.IsDestroyed), ringed);
                break;
            case OutcomePreview.PreviewKind.Refused:
                Assert.Equal(["shot-refused"], shots);
                break;
            case OutcomePreview.PreviewKind.NotYet:
                Assert.Same(OutcomePreview.NotYetSign, sign);
                Assert.Empty(shots);
                Assert.Single(after, e => e is { Kind: "move-refused", Detail: RefusalReason.ChainNotIn });
                break;
            default:
                // No hint: the click sends nothing.
                Assert.DoesNotContain(after, e => e.Kind == "send" || e.Kind.StartsWith("shot-", StringComparison.Ordinal));
                break;
        }
    }

    [Fact]
    public void A_pop_hint_rings_each_sphere_where_it_is_drawn_also_at_a_bend()
    {
        using var f = new ChainFixture("3 5 5 3 3 2");
        var game = f.Game;
        var pm = game.PM;
        StandPastACorner(pm, 1);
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

    /// <summary>Moves the chain on so sphere <paramref name="index"/> stands just past a corner of the path, where it is
    /// drawn on the track's bend, off its path point.</summary>
    private static void StandPastACorner(Beadline.Play.PathManager pm, int index)
    {
        float corner = CornerDistances(pm.pathSpline).First(d => d > 3);
        float shift = corner + 0.15f - pm.SphereList[index].Distance;
        foreach (var s in pm.SphereList) s.Distance += shift;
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

    [Theory]
    // what holds the move back, and the mode
    [InlineData("hints off", 0)]
    [InlineData("paused", 0)]
    [InlineData("shot", 0)]
    [InlineData("shot", 1)]
    [InlineData("locked", 1)]
    [InlineData("merging", 0)]
    [InlineData("tutorial", 0)]
    public void Nothing_is_shown_while_the_move_would_not_be_made_now(string when, int mode)
    {
        // Under the tutorial the board is the first-time player's level 1 (the script needs a full-size board).
        using var f = when == "tutorial" ? null : new ChainFixture("4 3 5 3", mode: mode);
        var game = f?.Game ?? GameHarness.Start(forcedMode: PlayModes.FromStored(mode), tutorial: true);
        Item item, other;
        if (f is null)
        {
            game.StartLevel();
            // By 4 s the chain runs and its send gate is open, so only the tutorial holds the hint back.
            game.Advance(4f);
            Assert.True(game.IM.tutorialPanel.ActiveSelf && game.IM.ClicControl);
            var resting = game.IM.items.Where(i => !i.IsDestroyed && !i.IsMerging && i.Transform.Position == i.position).ToArray();
            (item, other) = (resting[0], resting[^1]);
        }
        else
        {
            Board.Clear(game);
            (item, other) = (Board.Put(game, 1, 1, 3), Board.Put(game, 2, 2, 3));
            // The same 3 shows its insert while the move would be made.
            Hover(game, item.position);
            Assert.Equal(OutcomePreview.PreviewKind.Insert, Preview(game).Kind);
        }

        var settings = game.Get<Beadline.Settings.SettingsManager>();
        switch (when)
        {
            case "hints off":
                settings.HintsOnOff();
                break;
            case "paused":
                game.Click(game.LM.PauseButton);
                break;
            case "shot":
                game.TapWorld(item.position);
                Assert.True(game.PM.ShotInProgress);
                break;
            case "locked":
                // A pair of 2s pulled into (1,4) locks the board for 0.85 s.
                Board.Put(game, 0, 4, 2);
                Board.Put(game, 3, 4, 2);
                game.TapWorld(BoardGrid.CellPoint(1, 4));
                Assert.True(game.IM2.BoardLocked);
                Hover(game, BoardGrid.CellPoint(1, 3));
                Assert.Equal(OutcomePreview.PreviewKind.None, Preview(game).Kind);
                break;
            case "merging":
                // The 3 dropped on the other shrinks away with it; the one below stays where it is, still under the pointer.
                game.DragWorld(item.position, other.position, steps: 2);
                Assert.True(other.IsMerging);
                break;
        }

        Hover(game, other.position);
        if (when == "merging") Assert.True(other.IsMerging, "the merge ended before the pointer rested on it");
        Assert.Equal(OutcomePreview.PreviewKind.None, Preview(game).Kind);
        Assert.All(Preview(game).Markers.Children, m => Assert.False(m.ActiveSelf));
        Assert.False(Preview(game).Badge.ActiveSelf);
        if (when == "hints off")
        {
            settings.HintsOnOff();
            Hover(game, item.position);
            Assert.Equal(OutcomePreview.PreviewKind.Insert, Preview(game).Kind);
        }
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

    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void In_every_frame_of_play_the_hint_shows_what_it_would_with_every_look_made_afresh(string letter)
    {
        // The hint's looks keep their answer while the pointer rests; the autoplayer's pointer rests on each move's
        // cell while items slide in, merge, shake and vanish and cards come and go. After every frame the hint is
        // shown once with its kept looks and once with every look made afresh, and the two must agree.
        var setup = new GameSetup { Levels = new LevelFolder(GameHarness.ShippedLevels), ForcedPlayMode = PlayModes.Parse(letter) };
        var driver = new GameDriver(setup, new MemoryPreferenceStore());
        var demo = new Demonstration(driver, 1, 2);
        var scene = driver.Runtime.Scene;
        int frames = 0, shown = 0;
        while (!demo.Finished && frames++ < 100_000)
        {
            demo.Step();
            var point = driver.Runtime.Input.PointerPosition;
            Assert.Same(scene.UI.HitTestAfresh(point), scene.UI.HitTest(point));
            Assert.Same(scene.Touch.UnderAfresh(point), scene.Touch.Under(point));
            var ray = scene.Camera.CanvasToRay(point);
            Assert.Equal(scene.Physics.RaycastAfresh(ray, float.PositiveInfinity, out var freshHit), scene.Physics.Raycast(ray, float.PositiveInfinity, out var keptHit));
            Assert.Equal(freshHit, keptHit);
            if (scene.FindFirstActive<OutcomePreview>() is not { } preview) continue;
            preview.Refresh();
            var kept = Showing(preview);
            preview.LooksAfresh = true;
            preview.Refresh();
            preview.LooksAfresh = false;
            Assert.Equal(Showing(preview), kept);
            if (preview.Kind != OutcomePreview.PreviewKind.None) shown++;
        }

        Assert.True(demo.Finished);
        Assert.True(shown > 100, $"the hint showed something in only {shown} frames");
    }

    private static string Showing(OutcomePreview preview)
    {
        static string Marker(SpriteDisplay d) => d.SceneObject.ActiveSelf ? $"{d.Sprite?.Name}@{d.Transform.Position}" : "-";
        return string.Join(" ", [preview.Kind.ToString(), .. preview.Rings.Select(Marker), Marker(preview.Ghost), Marker(preview.Mark),
            preview.Badge.ActiveSelf ? preview.BadgeText.Text + "@" + preview.Badge.Transform.Position : "-"]);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
