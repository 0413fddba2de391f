/*
 * Plays mode B through the harness and checks taps on empty cells, which merge items, and taps on
 * items, which send them. Most tests get a running game from Started, empty the board, put known
 * numbers on chosen cells, tap, and advance simulated time. Results are read from the occupancy
 * grid IM2.itemList, from the items found on the cells and from the event log. The test runner
 * builds a new instance for each case, so the level folder is made afresh and Dispose releases it
 * afterwards.
 */
using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>Mode B on the real 6 × 8 board, played with taps through the harness.</summary>
public class ModeBTests : IDisposable
{
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(20, 3, 2, 3, 2)));

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Passing the preferences of an earlier game lets a second one start from the same stored
    /// state. With start false the game stays in front of its start button.
    /// </summary>
    private GameHarness Started(IPreferenceStore? prefs = null, bool start = true)
    {
        prefs ??= new MemoryPreferenceStore();
        var game = GameHarness.Start(_levels.Folder, prefs, forcedMode: PlayMode.B);
        if (start) game.StartLevel();
        return game;
    }

    private static Vector3 Cell(int column, int line) => BoardGrid.CellPoint(column, line);

    [Fact]
    public void Mode_b_opens_with_ten_items_of_its_own_seed_named_after_their_cells()
    {
        var b = Started(start: false);
        var names = b.IM2.items.Select(i => i.SceneObject.Name).ToArray();
        Assert.False(b.IM.Enabled);
        // Names are cells, so ten distinct names also prove that no two items share a cell.
        Assert.Equal(10, names.Distinct().Count());
        Assert.All(b.IM2.items, i => Assert.Equal(1, i.value));
        // One active plane per cell: 6 × 8 = 48.
        Assert.Equal(48, b.Scene.FindActive<Plane2>().Count());

        Assert.Equal(names, Started(b.Prefs, start: false).IM2.items.Select(i => i.SceneObject.Name));
        var a = GameHarness.Start(_levels.Folder, b.Prefs, forcedMode: PlayMode.A);
        Assert.NotEqual(names, a.IM.items.Select(i => i.SceneObject.Name));
    }

    [Fact]
    public void Taps_before_the_start_button_change_nothing()
    {
        var game = Started(start: false);
        var item = game.IM2.items[0];
        game.TapWorld(item.position);
        game.TapWorld(Cell(0, 0));
        Assert.False(item.IsDestroyed);
        Assert.DoesNotContain(game.Events.Events, e => e.Kind is "merge" or "send" or "spawn");
    }

    [Fact]
    public void Two_equal_items_in_line_fly_into_the_tapped_empty_cell_as_the_next_number()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 2, 5, 2);
        Board.Put(game, 0, 2, 2);

        game.TapWorld(Cell(2, 2));
        // The grid changes at the tap, not at landing: both sources are free and the target is
        // already taken while the pair still flies. The replacement item has spawned by then too.
        Assert.Equal(0, game.IM2.itemList[2, 5]);
        Assert.Equal(0, game.IM2.itemList[0, 2]);
        Assert.Equal(1, game.IM2.itemList[2, 2]);
        Assert.Single(game.Events.Events, e => e.Kind == "spawn");
        Assert.False(game.IM2.ClicControl2);

        game.Advance(0.6f);
        var merged = Board.At(game, 2, 2)!;
        Assert.Equal(3, merged.value);
        Assert.Equal("(2,2)", merged.SceneObject.Name);
        Assert.Single(game.Audio.OneShots, s => s is { Volume: 0.1f, Clip.Name: "merge" });
        Assert.Equal([HapticKind.SoftImpact], game.Runtime.Haptics.Pulses);
        // Now 0.9 s after the tap, just past the 0.85 s at which both gates reopen.
        game.Advance(0.3f);
        Assert.True(game.IM2.ClicControl2 && game.IM2.MergeControl);
        Assert.Equal(Vector3.One, merged.Transform.LocalScale);
    }

    [Fact]
    public void The_gates_reopen_0_85_seconds_after_a_merge()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 2, 5, 2);
        Board.Put(game, 0, 2, 2);

        game.TapWorld(Cell(2, 2));
        // Checks one tick either side of 0.85 s, at 0.84 and 0.86, so rounding in the summed ticks
        // cannot decide the result.
        for (int i = 0; i < 84; i++) game.Runtime.Tick(0.01f);
        Assert.False(game.IM2.ClicControl2, "cell taps open at 0.84 s");
        Assert.False(game.IM2.MergeControl, "sends open at 0.84 s");

        game.Runtime.Tick(0.01f);
        game.Runtime.Tick(0.01f);
        Assert.True(game.IM2.ClicControl2, "cell taps still shut at 0.86 s");
        Assert.True(game.IM2.MergeControl, "sends still shut at 0.86 s");
    }

    [Fact]
    public void The_first_equal_pair_in_search_order_is_taken()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 2, 4, 3); // +z
        Board.Put(game, 4, 2, 2); // +x
        Board.Put(game, 2, 0, 2); // -z
        Board.Put(game, 0, 2, 3); // -x

        // The +z item is compared with all the others before +x gets its turn, so the 3s at +z and
        // -x win over the 2s at +x and -z, although those are neighbours in the order.
        game.TapWorld(Cell(2, 2));
        game.Advance(0.9f);

        Assert.Equal(4, Board.At(game, 2, 2)!.value);
        Assert.Equal(2, Board.At(game, 4, 2)!.value);
        Assert.Equal(2, Board.At(game, 2, 0)!.value);
    }

    [Theory]
    [InlineData(8, 8, false)]
    [InlineData(7, 7, true)]
    [InlineData(3, 4, false)]
    public void Only_equal_numbers_of_at_most_7_merge(int first, int second, bool merges)
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 3, 6, first);
        Board.Put(game, 3, 1, second);

        game.TapWorld(Cell(3, 3));
        game.Advance(0.9f);

        // With no item on the cell the comparison with null is false, which counts as no merge. A
        // pair of 7s must give 8; a pair of 8s must stay.
        Assert.Equal(merges, Board.At(game, 3, 3)?.value == first + 1);
        Assert.Equal(!merges, Board.At(game, 3, 6) is not null);
    }

    [Fact]
    public void A_nearer_item_hides_a_farther_one_and_a_single_item_does_nothing()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 3, 4, 5);
        Board.Put(game, 3, 6, 2);
        Board.Put(game, 1, 3, 2);

        // Upward the search stops at the 5 on (3,4), so the 2 behind it on (3,6) never pairs with
        // the 2 on (1,3). Looking past the 5 would leave a 3 here.
        game.TapWorld(Cell(3, 3));
        game.Advance(0.9f);

        Assert.Null(Board.At(game, 3, 3));
        Assert.DoesNotContain(game.Events.Events, e => e.Kind is "merge" or "spawn");
    }

    [Fact]
    public void A_second_tap_during_a_merge_is_ignored_and_so_is_a_send()
    {
        var game = Started();
        // Lets the chain come in first, so that the send below is held back by the merge and not
        // by the start of the level.
        game.Advance(4.5f);
        Board.Clear(game);
        Board.Put(game, 0, 0, 1);
        Board.Put(game, 5, 0, 1);
        Board.Put(game, 0, 7, 2);
        Board.Put(game, 5, 7, 2);
        var sendable = Board.Put(game, 3, 5, 2);

        game.TapWorld(Cell(2, 0));
        game.TapWorld(Cell(2, 7));
        game.TapWorld(sendable.position);
        Assert.False(sendable.IsDestroyed);
        game.Advance(1f);

        Assert.Equal(2, Board.At(game, 2, 0)!.value);
        Assert.Null(Board.At(game, 2, 7));
    }

    [Fact]
    public void An_accepted_send_frees_the_cell_and_spawns_at_once_a_refused_one_changes_nothing()
    {
        var game = Started();
        game.Advance(4.5f);
        Board.Clear(game);
        var one = Board.Put(game, 1, 1, 1);
        var two = Board.Put(game, 4, 4, 2);
        // Counted just before the taps, since the log may already hold earlier spawns.
        int spawns = game.Events.Events.Count(e => e.Kind == "spawn");

        game.TapWorld(one.position);
        Assert.False(one.IsDestroyed);
        Assert.Equal(spawns, game.Events.Events.Count(e => e.Kind == "spawn"));

        game.TapWorld(two.position);
        Assert.True(two.IsDestroyed);
        Assert.Equal(spawns + 1, game.Events.Events.Count(e => e.Kind == "spawn"));
        // The new item may land on the very cell just freed. The grid must then read 1, so an item
        // found there is subtracted: 1 - 1 or 0 - 0.
        Assert.Equal(0, game.IM2.itemList[4, 4] - (Board.At(game, 4, 4) is null ? 0 : 1));
    }

    [Fact]
    public void Sound_and_haptics_off_silence_a_merge_but_not_its_motion()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", 0);
        prefs.SetInt("Haptic", 0);
        var game = Started(prefs);
        Board.Clear(game);
        Board.Put(game, 1, 5, 4);
        Board.Put(game, 1, 0, 4);

        game.TapWorld(Cell(1, 2));
        game.Advance(0.9f);

        // Proves the merge took place, so the empty lists below mean silence and not a missing
        // merge.
        Assert.Equal(5, Board.At(game, 1, 2)!.value);
        Assert.Empty(game.Audio.OneShots);
        Assert.Empty(game.Runtime.Haptics.Pulses);
    }

    [Fact]
    public void A_tap_on_a_cell_awaiting_a_merged_item_starts_no_second_merge()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 2, 6, 3);
        Board.Put(game, 5, 3, 3);
        Board.Put(game, 2, 0, 3);
        Board.Put(game, 0, 3, 3);

        // Takes the 3s at +z and +x. The 3s on (2,0) and (0,3) remain as a second equal pair,
        // ready to merge if the cell still counted as empty.
        game.TapWorld(Cell(2, 3));
        // A scripted tap (it does not wait for the gate) on the same cell while the first pair is still flying.
        game.IM2.ClicControl2 = true;
        game.IM2.onPointerClick(game.IM2.planeList[2, 3]);
        game.Advance(0.9f);

        // A second merge would leave two items on the same cell, which a lookup of one item could
        // miss.
        Assert.Single(game.IM.ItemsContainer.Children, o => o.GetComponent<Item>()!.Cell == (2, 3));
        Assert.Equal(4, Board.At(game, 2, 3)!.value);
        Assert.Equal(3, Board.At(game, 2, 0)!.value);
        Assert.Equal(3, Board.At(game, 0, 3)!.value);
    }

    [Fact]
    public void A_scripted_tap_on_a_cell_that_holds_an_item_does_nothing()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 4, 4, 5);
        Board.Put(game, 4, 7, 2);
        Board.Put(game, 4, 1, 2);

        // Calls the plane directly, because a tap at this point would reach the item and try to
        // send it. The two 2s are in line with the cell and would merge if it were empty.
        game.IM2.onPointerClick(game.IM2.planeList[4, 4]);
        game.Advance(0.9f);

        Assert.Equal(5, Board.At(game, 4, 4)!.value);
        Assert.Equal(2, Board.At(game, 4, 7)!.value);
    }
}
