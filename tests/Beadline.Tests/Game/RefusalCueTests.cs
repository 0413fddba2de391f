/*
 * Drives whole games through the harness and checks what the player sees, hears and feels when the
 * board turns a move down. Playing starts a level with both cue switches set alike, Refuse lays
 * out one named situation and makes the rejected move, and the theory then reads the records of
 * events, sounds and pulses. Those records grow as a game runs, so Clear has to come after the
 * layout and before the move. The other tests cover the mode B lock over time, the start screen,
 * and what a running shake allocates.
 */
using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>Moves the board refuses answer with a shake back home, a low sound and a failure pulse; mode B shows its lock.</summary>
public class RefusalCueTests : IDisposable
{
    // Front first: a 2 joins the frontmost 2 (a 0.5 s flight), a 1 has no pair and is refused.
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(20, 3, 2, 3, 2)));

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Sound and haptics share one flag, so a case has both cues on or both off. With chainIn false
    /// the 4.5 s wait is skipped and play stays at its very start, which only the case of a chain
    /// that is not in yet wants.
    /// </summary>
    private GameHarness Playing(PlayMode mode, bool switchedOn, bool chainIn = true)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", switchedOn ? 1 : 0);
        prefs.SetInt("Haptic", switchedOn ? 1 : 0);
        var game = GameHarness.Start(_levels.Folder, prefs, forcedMode: mode);
        game.StartLevel();
        // The chain's spheres are out on the path and take shots (the gate opens at the first release tick).
        if (chainIn) game.Advance(4.5f);
        Board.Clear(game);
        return game;
    }

    /// <summary>
    /// Eight situations with the switches on and off make 16 cases. The first letter of a name
    /// picks the play mode in the theory and the whole name picks the branch in Refuse; a name
    /// without a branch of its own falls into the locked board layout.
    /// </summary>
    public static TheoryData<string, bool> Refusals()
    {
        var data = new TheoryData<string, bool>();
        foreach (var refusal in new[] { "A unequal drop", "A top-number drop", "A chain refuses", "B chain refuses", "A shot in flight", "B shot in flight", "B board locked", "A chain not in" })
        {
            data.Add(refusal, true);
            data.Add(refusal, false);
        }

        return data;
    }

    /// <summary>Lays out the board for the refusal and makes the refused move. Returns the refused item and the reason
    /// the record should give.</summary>
    private static (Item Item, string Reason) Refuse(GameHarness game, string refusal)
    {
        Vector3 Cell(int c, int l) => BoardGrid.CellPoint(c, l);
        switch (refusal)
        {
            case "A unequal drop" or "A top-number drop":
                {
                    // Dropping 2 on 3 is refused because the numbers differ. Two items of the
                    // highest number are equal and still refused, so the record must give the
                    // other reason.
                    bool top = refusal == "A top-number drop";
                    var dropped = Board.Put(game, 1, 1, top ? GameArt.HighestNumber : 2);
                    Board.Put(game, 3, 3, top ? GameArt.HighestNumber : 3);
                    Clear(game);
                    game.DragWorld(Board.Home(1, 1), Board.Home(3, 3));
                    return (dropped, top ? RefusalReason.TopNumber : RefusalReason.Unequal);
                }
            case "A chain refuses" or "B chain refuses":
                {
                    var one = Board.Put(game, 3, 3, 1);
                    Clear(game);
                    game.TapWorld(Board.Home(3, 3));
                    return (one, RefusalReason.ChainRefused);
                }
            case "A chain not in":
                {
                    // In the first second of play, before the chain's first release tick opens the gate.
                    var two = Board.Put(game, 3, 3, 2);
                    Clear(game);
                    // A 2 would have its pair at the front of the chain, so the closed gate
                    // checked here is what makes this tap a refusal.
                    Assert.False(game.IM.ClicControl);
                    game.TapWorld(Board.Home(3, 3));
                    return (two, RefusalReason.ChainNotIn);
                }
            case "A shot in flight" or "B shot in flight":
                {
                    Board.Put(game, 2, 2, 2);
                    var second = Board.Put(game, 4, 4, 3);
                    Clear(game);
                    game.TapWorld(Board.Home(2, 2));
                    // Confirms that the first tap was accepted and its shot is still flying;
                    // without that the second tap could be refused for another reason, or not at
                    // all.
                    Assert.True(game.PM.ShotInProgress);
                    game.TapWorld(Board.Home(4, 4));
                    return (second, RefusalReason.ShotInFlight);
                }
            default:
                {
                    // The empty cell (2, 2) shares its column with the 2 at (2, 5) and its line
                    // with the 2 at (0, 2), so tapping it starts a merge that locks the board. The
                    // 3 at (4, 4) takes no part and is the item refused.
                    Board.Put(game, 2, 5, 2);
                    Board.Put(game, 0, 2, 2);
                    var other = Board.Put(game, 4, 4, 3);
                    Clear(game);
                    game.TapWorld(Cell(2, 2));
                    Assert.True(game.IM2.BoardLocked);
                    game.TapWorld(Board.Home(4, 4));
                    return (other, RefusalReason.BoardLocked);
                }
        }
    }

    /// <summary>
    /// Where a layout needs an accepted move first, that move comes after the clearing and leaves
    /// its own entries, so the assertions filter by event kind, clip name and pulse kind.
    /// </summary>
    private static void Clear(GameHarness game)
    {
        game.Audio.ClearRecord();
        game.Runtime.Haptics.ClearRecord();
        game.Events.Events.Clear();
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_move_shakes_the_item_back_home_with_one_sound_and_one_pulse_when_switched_on(string refusal, bool switchedOn)
    {
        var game = Playing(refusal[0] == 'A' ? PlayMode.A : PlayMode.B, switchedOn, chainIn: refusal != "A chain not in");
        var (item, reason) = Refuse(game, refusal);
        var home = item.position;

        float widest = 0;
        // The position is sampled before each step. The shake has to swing out and be over within
        // these 20 frames, as the item must stand exactly at home right after the loop.
        for (int i = 0; i < 20; i++)
        {
            widest = MathF.Max(widest, Vector3.Distance(item.Transform.Position, home));
            game.Step();
        }

        Assert.True(widest > 0.05f, $"the item never left home (at most {widest} away)");
        Assert.Equal(home, item.Transform.Position);
        Assert.False(item.IsDestroyed);
        Assert.Equal(1, Board.Occupancy(game)[item.Cell.Column, item.Cell.Line]);
        // The event is expected with the switches on or off; only the sound and the pulse follow
        // them.
        Assert.Single(game.Events.Events, e => e is { Kind: "move-refused" } && e.Detail == reason && e.Number == item.value);
        var sounds = game.Audio.OneShots.Where(s => s.Clip.Name == "refused").ToArray();
        Assert.Equal(switchedOn ? 1 : 0, sounds.Length);
        // This passes on an empty array, so the volume is checked only when sound is on.
        Assert.All(sounds, s => Assert.Equal(GridController.RefusedVolume, s.Volume));
        Assert.Equal(switchedOn ? 1 : 0, game.Runtime.Haptics.Pulses.Count(p => p == HapticKind.Failure));
    }

    [Fact]
    public void Mode_b_dims_its_cells_for_the_0_85_seconds_of_a_merge_and_answers_a_cell_tap_meanwhile()
    {
        var game = Playing(PlayMode.B, switchedOn: true);
        Board.Put(game, 2, 5, 2);
        Board.Put(game, 0, 2, 2);
        // Cell (5, 0) lies outside the column and the line of the merge, so its tint shows that
        // the dimming reaches cells that take no part.
        var far = game.IM2.planeList[5, 0];
        Assert.Equal(Colour.White, far.spriteRenderer.Tint);

        game.TapWorld(BoardGrid.CellPoint(2, 2));
        Assert.True(game.IM2.BoardLocked);
        Assert.Equal(ItemManager2.LockedCellTint, far.spriteRenderer.Tint);

        Clear(game);
        game.Driver.Finger.Tap(game.CanvasOf(BoardGrid.CellPoint(5, 0)));
        // A tick of known length keeps the elapsed time countable for the end of the lock below.
        game.Runtime.Tick(0.01f);
        Assert.Single(game.Audio.OneShots, s => s.Clip.Name == "refused");
        Assert.Single(game.Events.Events, e => e is { Kind: "move-refused", Detail: RefusalReason.BoardLocked });
        Assert.Equal(0, game.IM2.itemList[5, 0]);

        // With the tick after the second tap these make 84 ticks of 0.01 s, or 0.84 s. Two more
        // reach 0.86 s, so the end at 0.85 s is bracketed and no float sum has to land on it
        // exactly.
        for (int i = 0; i < 83; i++) game.Runtime.Tick(0.01f);
        Assert.True(game.IM2.BoardLocked, "unlocked before 0.84 s");
        Assert.Equal(ItemManager2.LockedCellTint, far.spriteRenderer.Tint);
        game.Runtime.Tick(0.01f);
        game.Runtime.Tick(0.01f);
        Assert.False(game.IM2.BoardLocked, "still locked at 0.86 s");
        Assert.All(game.IM2.planeList.Cast<Plane2>(), c => Assert.Equal(Colour.White, c.spriteRenderer.Tint));
        Assert.True(game.IM2.ClicControl2 && game.IM2.MergeControl);
    }

    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void Taps_on_the_start_screen_get_no_cue(PlayMode mode)
    {
        var game = GameHarness.Start(_levels.Folder, forcedMode: mode);
        var item = Board.Grid(game).items[0];

        game.TapWorld(item.position);
        game.TapWorld(BoardGrid.CellPoint(0, 0));
        // Time passes before the records are read, so a cue that came a few frames late would be
        // caught too.
        game.Advance(0.3f);

        Assert.DoesNotContain(game.Events.Events, e => e.Kind == "move-refused");
        Assert.Empty(game.Audio.OneShots);
        Assert.Empty(game.Runtime.Haptics.Pulses);
    }

    [Fact]
    public void A_shake_allocates_nothing_frame_by_frame()
    {
        var game = Playing(PlayMode.B, switchedOn: true);
        var one = Board.Put(game, 3, 3, 1);
        game.TapWorld(one.position);
        game.Step();
        Assert.True(game.IM2.Shake!.IsShaking(one));

        // Counting starts one step into the shake, so what starting it allocates is left out. The
        // counter belongs to this thread, so tests running in parallel do not disturb it. The
        // shake must still run after the ten ticks, or the zero would say nothing about its
        // frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) game.Runtime.Tick(GameHarness.FrameTime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(game.IM2.Shake.IsShaking(one));
    }
}
