/*
 * Plays a level under the scripted tutorial in modes A and B and pins down its timetable, its
 * gates, its captions and the moves it makes. FirstTime builds a game whose player has not seen
 * the tutorial and presses start; Watch then steps that game frame by frame and hands the test the
 * seconds since the call. Tests that care about results more than timing jump ahead with Advance
 * and read the recorded events. Each test builds its own game, so no state carries over between
 * them.
 */
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// The script's timetable is repeated across these tests: it ends at 18.5 s in mode A and 12.0 s in
/// mode B, and waits such as 19 s are chosen to outlast both. Changing a step's time means changing
/// the expected times here and checking that those waits still reach past the end.
/// </summary>
public class TutorialTests
{
    /// <summary>
    /// Passing tutorial: true keeps the harness from storing "Tutorial" as 1, the mark of a
    /// returning player. The start click runs a frame of its own, so the level is already open when
    /// the game is returned.
    /// </summary>
    private static GameHarness FirstTime(PlayMode mode, int columns = 6, int lines = 8)
    {
        var game = GameHarness.Start(forcedMode: mode, tutorial: true, columns: columns, lines: lines);
        game.StartLevel();
        return game;
    }

    /// <summary>Runs the level for <paramref name="seconds"/>, calling <paramref name="watch"/> with the time since start each frame.</summary>
    private static void Watch(GameHarness game, float seconds, Action<double> watch)
    {
        double start = game.Runtime.Clock.Time;
        // One frame more than the seconds need, so that an event due exactly at the end is still
        // seen: 20 s gives 1201 frames.
        for (int i = 0; i < seconds * 60 + 1; i++)
        {
            game.Step();
            // Called after the frame has run, so the first time handed over is 0.02, not 0.
            // Rounding to hundredths hides the clock's floating-point noise.
            watch(Math.Round(game.Runtime.Clock.Time - start, 2));
        }
    }

    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void A_returning_player_sees_no_tutorial_and_mode_B_opens_every_gate_at_once(PlayMode mode)
    {
        // With tutorial left at false the harness stores the preference before the scene is built,
        // so the script has no first-time player to run for.
        var game = GameHarness.Start(forcedMode: mode);
        game.StartLevel();
        game.Step();
        Assert.False(Board.Grid(game).tutorialPanel.ActiveSelf);
        Assert.False(Board.Grid(game).Hand.ActiveSelf);
        if (mode == PlayMode.B) Assert.True(game.IM2.ClicControl && game.IM2.ClicControl2 && game.IM2.MergeControl);
    }

    [Theory]
    [InlineData(PlayMode.A, 18.5)]
    [InlineData(PlayMode.B, 12.0)]
    public void A_first_time_player_sees_the_panel_then_the_hand_and_the_tutorial_ends_on_time(PlayMode mode, double end)
    {
        var game = FirstTime(mode);
        Assert.True(Board.Grid(game).tutorialPanel.ActiveSelf);
        Assert.False(Board.Grid(game).Hand.ActiveSelf);
        // A value of -1 means "not seen yet". It keeps the first sighting only, and an event that
        // never comes fails the comparison below instead of passing as time 0.
        double handShown = -1, stored = -1;
        Watch(game, 20f, t =>
        {
            if (handShown < 0 && Board.Grid(game).Hand.ActiveSelf) handShown = t;
            if (stored < 0 && game.Prefs.GetInt("Tutorial") == 1) stored = t;
        });

        Assert.Equal(1.0, handShown, 1);
        // Compared to one decimal, so a store noticed a frame late, at 18.52 instead of 18.5,
        // still counts as on time.
        Assert.Equal(end, stored, 1);
        Assert.False(Board.Grid(game).tutorialPanel.ActiveSelf);
        Assert.False(Board.Grid(game).Hand.ActiveSelf);
        if (mode == PlayMode.B) Assert.True(game.IM2.ClicControl2 && game.IM2.MergeControl);
    }

    [Fact]
    public void Mode_A_presses_and_lifts_the_hand_at_its_steps()
    {
        var game = FirstTime(PlayMode.A);
        var picture = game.IM.Hand.GetComponent<SpriteDisplay>()!;
        var changes = new List<(double, bool)>();
        var last = picture.Sprite;
        Watch(game, 17f, t =>
        {
            if (picture.Sprite == last) return;
            last = picture.Sprite;
            // The change is noticed after its frame has run, so one frame is taken off before
            // rounding: 2.52 becomes about 2.50 and is listed as 2.5. The flag is true for a press
            // and false for a lift.
            changes.Add((Math.Round(t - 1f / 60, 1), last == game.IM.HandCilickOn));
        });

        Assert.Equal(
            [(2.5, true), (4.0, false), (4.5, true), (5.0, false), (7.0, true), (8.5, false), (10.5, true), (12.5, false),
             (13.0, true), (15.0, false), (15.5, true), (16.0, false)],
            changes);
    }

    [Fact]
    public void Mode_B_plays_the_hand_six_times_on_time()
    {
        var game = FirstTime(PlayMode.B);
        var animation = game.IM2.Hand.GetComponent<AnimationComponent>()!;
        var plays = new List<double>();
        Watch(game, 12.5f, t =>
        {
            // The history only grows, so a count above the number already noted means a new play.
            // One play is noted per frame, which is enough for plays at least a second apart.
            if (animation.History.Count > plays.Count) plays.Add(Math.Round(t - 1f / 60, 1));
        });

        Assert.Equal([2.0, 3.0, 4.5, 6.0, 7.5, 8.5], plays);
    }

    [Theory]
    [InlineData(PlayMode.A, 18.5)]
    [InlineData(PlayMode.B, 12.0)]
    public void A_move_during_the_demonstration_is_refused_and_your_turn_shows_the_frame_the_board_takes_moves(PlayMode mode, double handOver)
    {
        var game = FirstTime(mode);
        double start = game.Runtime.Clock.Time;
        var grid = Board.Grid(game);
        game.Advance(6f);
        // An item whose transform equals its own resting position is not being carried by the hand
        // at this moment, so the drag below starts on it.
        var item = grid.ItemsContainer.Children.Select(o => o.GetComponent<Item>()!).First(i => i.Transform.Position == i.position);
        var empty = Enumerable.Range(0, 6 * 8).Select(k => (Column: k % 6, Line: k / 6)).First(c => grid.itemList[c.Column, c.Line] == 0);
        // Drops what the script has done so far, leaving only events from the player's own attempt
        // to be compared.
        game.Events.Events.Clear();

        // The player tries a move of their own while the hand is working the board.
        if (mode == PlayMode.A) game.DragWorld(item.position, Board.Home(empty.Column, empty.Line));
        else game.TapWorld(BoardGrid.CellPoint(empty.Column, empty.Line));
        Assert.Equal([RefusalReason.Demonstration], game.Events.Events.Where(e => e.Kind == "move-refused").Select(e => e.Detail));
        Assert.Contains(game.Audio.OneShots, s => s.Clip.Name == "refused");
        // A refusal must leave the board untouched: the item is back at its place and the target
        // cell is still empty.
        Assert.Equal(item.position, item.Transform.Position);
        Assert.Equal(0, grid.itemList[empty.Column, empty.Line]);

        // "Your turn!" comes up in the very frame the board starts taking the player's moves, and goes again.
        double shown = -1, takesMoves = -1;
        // Time is counted from before the six-second advance, so it includes that and the
        // attempted move. The three extra seconds give the text time to disappear again.
        while (game.Runtime.Clock.Time - start < handOver + 3)
        {
            game.Step();
            double t = game.Runtime.Clock.Time - start;
            if (shown < 0 && grid.TutorialText.ActiveSelf) shown = t;
            if (takesMoves < 0 && game.LM.Level.IsPlayersTurn && !grid.tutorialPanel.ActiveSelf) takesMoves = t;
        }

        // Both times come from the same t, so exact equality means the same frame. Should neither
        // event occur, both stay at -1 and the next line fails instead.
        Assert.Equal(takesMoves, shown);
        Assert.Equal(handOver, shown, 1);
        Assert.False(grid.TutorialText.ActiveSelf, "\"Your turn!\" stays up");
    }

    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void On_level_1_the_script_really_merges_and_really_sends(PlayMode mode)
    {
        var game = FirstTime(mode);
        game.Advance(19f);
        var events = game.Events.Events;
        // A failure lists the recorded kinds, which shows how far the script got.
        Assert.True(events.Count(e => e.Kind == "merge") >= 2, string.Join(", ", events.Select(e => e.Kind)));
        Assert.Contains(events, e => e.Kind is "shot-pop" or "shot-insert");
        // Every number the script gets into the chain shows in the record as a send, as a player's would.
        Assert.Equal(events.Count(e => e.Kind is "shot-pop" or "shot-insert"), events.Count(e => e.Kind == "send"));
    }

    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void A_level_lost_under_the_tutorial_takes_none_of_the_scripts_later_moves(PlayMode mode)
    {
        var game = FirstTime(mode);
        // Late enough for the hand to be showing, but ahead of its first press at 2.5 s in mode A
        // and its first play at 2.0 s in mode B, so all the script's moves are still to come.
        game.Advance(1.5f);
        game.PM.LevelFailMail();
        // Events are only appended, so skipping this many leaves just those recorded after the
        // level was lost.
        int from = game.Events.Events.Count;

        // The script runs on over the fail screen, but its drops, cell taps and sends no longer count as moves.
        game.Advance(18f);

        Assert.Equal("fail", game.Screen);
        var moves = game.Events.Events.Skip(from).Select(e => e.Kind)
            .Where(k => k is "merge" or "send" or "send-refused" or "move-refused" || k.StartsWith("shot", StringComparison.Ordinal)).ToArray();
        Assert.Empty(moves);
    }

    [Fact]
    public void On_level_1_every_let_go_of_the_mode_A_script_ends_in_a_merge()
    {
        var game = FirstTime(PlayMode.A);
        game.Advance(19f);

        // Four carries, four merges, and never a bounce off an unequal item.
        Assert.Equal(4, game.Events.Events.Count(e => e.Kind == "merge"));
        // The failure pulse is the trace a bounce would leave, so counting merges alone would not
        // show a carry that went wrong.
        Assert.DoesNotContain(HapticKind.Failure, game.Runtime.Haptics.Pulses);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mode_B_shuts_the_send_gates_again_after_sending_the_first_merged_item(bool chainTakesIt)
    {
        // Level 1 pops the merged 2 at once; a chain of 4s and 5s refuses it and keeps running.
        using var levels = new LevelFixture((1, LevelFixture.Chain(20, 5, 4, 5, 4, 5, 4)));
        // A null folder falls back to the shipped levels; the other case plays the fixture's
        // chain, which holds no 2 for the merged item to match.
        var game = GameHarness.Start(chainTakesIt ? null : levels.Folder, forcedMode: PlayMode.B, tutorial: true);
        game.StartLevel();
        var m = game.IM2;
        while (m.Tutorial!.StepsRun < 5) game.Step();

        // Checks that the case really took the intended branch, since the gates must end up shut
        // whether the chain took the number or refused it.
        Assert.Contains(game.Events.Events, e => e.Kind == (chainTakesIt ? "send" : "send-refused"));
        Assert.False(m.MergeControl, "sends reopened after the scripted send");
        Assert.False(m.ClicControl, "the chain gate reopened after the scripted send");
        // Nothing reopens the merge gate before the next scripted tap.
        while (m.Tutorial.StepsRun < 7)
        {
            Assert.False(m.MergeControl, $"sends reopened at step {m.Tutorial.StepsRun}");
            game.Step();
        }
    }

    [Theory]
    [InlineData(PlayMode.A, 4, 8)]
    [InlineData(PlayMode.A, 6, 6)]
    [InlineData(PlayMode.B, 5, 8)]
    [InlineData(PlayMode.B, 6, 4)]
    public void A_board_too_small_for_the_script_ends_it_at_once(PlayMode mode, int columns, int lines)
    {
        var game = FirstTime(mode, columns, lines);
        // No frame is stepped after the start click, so the tutorial must already be stored as
        // seen and its panel hidden. Each case shrinks just one side of the default 6×8 board,
        // such as 4×8 or 6×6.
        Assert.Equal(1, game.Prefs.GetInt("Tutorial"));
        Assert.False(Board.Grid(game).tutorialPanel.ActiveSelf);
        if (mode == PlayMode.B) Assert.True(game.IM2.ClicControl2 && game.IM2.MergeControl && game.IM2.ClicControl);
    }

    [Theory]
    [InlineData(0, 0.0, "Empty the chain before\nit reaches the end")]
    [InlineData(0, 2.5, "Drag an item onto\nan equal one")]
    [InlineData(0, 4.5, "Tap an item to send\nits number to the chain")]
    [InlineData(0, 7.0, "Equal items merge into\nthe next number")]
    [InlineData(0, 10.5, "Merge again for\nhigher numbers")]
    [InlineData(0, 15.5, "A number pops two equal\nspheres side by side")]
    [InlineData(1, 0.0, "Empty the chain before\nit reaches the end")]
    [InlineData(1, 1.0, "Tap an empty cell between\ntwo equal items")]
    [InlineData(1, 3.0, "Tap an item to send\nits number to the chain")]
    [InlineData(1, 5.0, "The nearest equal pair in\nits row or column merges")]
    [InlineData(1, 8.5, "A number pops two equal\nspheres side by side")]
    public void Each_step_shows_its_caption_at_its_time(int mode, double at, string caption)
    {
        var game = FirstTime(PlayModes.FromStored(mode));
        var shown = Board.Grid(game).Caption!;
        // The opening caption may be up before the first watched frame and then counts as time 0.
        // The comparison includes the line break, so a caption wrapped elsewhere is not found.
        double first = shown.Shown == caption ? 0 : -1;
        Watch(game, 19f, t =>
        {
            if (first < 0 && shown.Shown == caption) first = Math.Round(t - 1f / 60, 1);
        });
        Assert.Equal(at, first, 1);
        Assert.False(shown.IsShown, "the caption outlives the tutorial");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_caption_stands_next_to_its_hand_once_the_hand_is_there(int mode)
    {
        var game = FirstTime(PlayModes.FromStored(mode));
        var grid = Board.Grid(game);
        var caption = grid.Caption!;
        var box = caption.Box.GetComponent<Panel>()!;
        var picture = grid.Hand.GetComponent<SpriteDisplay>()!;
        // One and a half world units, turned into canvas pixels because the gap is measured on the
        // canvas.
        float nearby = 1.5f * game.Scene.Camera.PixelsPerUnit;
        (string Text, float Y) placed = ("", 0);
        double placedAt = 0;
        var far = new List<string>();
        int measured = 0;
        Watch(game, 19f, t =>
        {
            if (!caption.IsShown) return;
            // A new text or a new height restarts the one-second wait, so a caption that moves is
            // judged from its latest place.
            if ((caption.Shown, box.CanvasCenter.Y) != placed) (placed, placedAt) = ((caption.Shown, box.CanvasCenter.Y), t);
            // A second after the caption took its place the hand has reached the point it was heading for.
            if (!grid.Hand.ActiveSelf || Math.Abs(t - placedAt - 1) > 0.005) return;
            measured++;
            var hand = game.CanvasOf(grid.Hand.Transform.Position);
            // Half the hand's drawn height in canvas pixels. The absolute value keeps it positive
            // when the picture is flipped by a negative scale.
            float half = picture.Size.Y / 2 * game.Scene.Camera.PixelsPerUnit * MathF.Abs(grid.Hand.Transform.LocalScale.Y);
            // Canvas Y grows downwards. The first term is the gap when the box is below the hand,
            // the second when it is above, and the larger one applies. A box centred at 300 and
            // 100 high under a hand at 200 with half 30 gives 250 - 230 = 20; an overlap gives a
            // negative gap and passes.
            float gap = MathF.Max(box.CanvasCenter.Y - box.Size.Y / 2 - (hand.Y + half), hand.Y - half - (box.CanvasCenter.Y + box.Size.Y / 2));
            if (gap > nearby) far.Add($"\"{caption.Shown}\" at {t:0.00} s, {gap:0} px from the hand");
        });
        // Without this the test would pass when no caption was ever measured.
        Assert.True(measured >= 5, $"{measured} placements measured");
        Assert.Empty(far);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_caption_is_large_readable_and_never_covers_the_hands_fingertip(int mode)
    {
        var game = FirstTime(PlayModes.FromStored(mode));
        var grid = Board.Grid(game);
        var caption = grid.Caption!;
        var box = caption.Box.GetComponent<Panel>()!;
        Assert.True(caption.Text.FontSize >= 26);
        int covered = 0, framesShown = 0;
        Watch(game, 19f, _ =>
        {
            if (!caption.IsShown || !grid.Hand.ActiveSelf) return;
            framesShown++;
            // The fingertip stands a little below the top of the hand's picture.
            var tip = game.CanvasOf(grid.Hand.Transform.Position + new System.Numerics.Vector3(-0.25f, 0, 1.1f));
            // Only the fingertip must stay clear; the box may overlap the rest of the hand's
            // picture.
            if (box.Contains(tip)) covered++;
            Assert.True(box.CanvasCenter.Y - box.Size.Y / 2 >= TutorialCaption.MinTop);
        });
        // More than five seconds of frames with both on screen, so zero covered frames is a real
        // result and not an empty one.
        Assert.True(framesShown > 300);
        Assert.Equal(0, covered);
    }
}
