/*
 * Checks when, where and with which numbers new items appear on the board, and how the opening
 * layout is laid. Started writes a level 1 with a given chain, starts the game and enters play,
 * while other tests start the harness themselves to choose the mode or board size. Timing is
 * tested by advancing the game clock, and placement by filling the occupancy array or seeding the
 * shared random source. Mode A spawns through IM and mode B through IM2.
 */
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class SpawnTests
{
    private static GameHarness Started(LevelFixture levels, string chain, int columns = 6, int lines = 8)
    {
        // An empty chain is handled apart because splitting an empty string yields one empty
        // piece, which int.Parse would reject.
        var values = chain.Length == 0 ? [] : chain.Split(' ').Select(int.Parse).ToArray();
        levels.Write(1, LevelFixture.Chain(0, values));
        var prefs = new MemoryPreferenceStore();
        var game = GameHarness.Start(levels.Folder, prefs, columns: columns, lines: lines);
        game.StartLevel();
        return game;
    }

    /// <summary>
    /// A smallest number of 3 leaves 1 to 2, and an empty chain leaves 1 to 7. With a 1 in the
    /// chain nothing lower exists, so 1 is still spawned.
    /// </summary>
    [Theory]
    [InlineData("5 3 4 9", 1, 2)]
    [InlineData("4 1 6", 1, 1)]
    [InlineData("", 1, 7)]
    public void Spawned_numbers_stay_below_the_chains_smallest_number_and_below_8(string chain, int low, int high)
    {
        using var levels = new LevelFixture();
        var game = Started(levels, chain);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // Clearing each time keeps cells free, so every spawn succeeds and the last child is
            // the item just made.
            Board.Clear(game);
            game.IM.ItemSpawn();
            seen.Add(game.IM.ItemsContainer.LastChild!.GetComponent<Item>()!.value);
        }

        // Compares the whole set, so a number outside the range fails and so does one that never
        // turned up in 200 spawns.
        Assert.Equal(Enumerable.Range(low, high - low + 1), seen.Order());
    }

    [Fact]
    public void Items_spawn_every_four_seconds_from_the_start_of_play()
    {
        using var levels = new LevelFixture();
        var game = Started(levels, "3 4");
        // Ten opening items stand until the tick at 4 s; the checks fall at 3.9, 4.1 and 8.1 s.
        game.Advance(3.9f);
        Assert.Equal(10, Board.Count(game));
        game.Advance(0.2f);
        Assert.Equal(11, Board.Count(game));
        game.Advance(4f);
        Assert.Equal(12, Board.Count(game));
        Assert.All(game.Events.Events.Where(e => e.Kind == "spawn"), e => Assert.InRange(e.Number, 1, 2));
    }

    [Fact]
    public void A_full_board_places_nothing_and_the_tick_restarts()
    {
        using var levels = new LevelFixture();
        var game = Started(levels, "3");
        // Marks every cell taken without making items, so the item count can only change through
        // the spawn.
        for (int c = 0; c < 6; c++)
            for (int l = 0; l < 8; l++)
                game.IM.itemList[c, l] = 1;
        int before = Board.Count(game);

        game.IM.ItemSpawn();

        Assert.Equal(before, Board.Count(game));
        Assert.Equal(0f, game.IM.time);
        Assert.False(game.IM.spawner);
    }

    [Theory]
    [InlineData(PlayMode.A, 5, true)]
    [InlineData(PlayMode.A, 6, false)]
    [InlineData(PlayMode.B, 5, true)]
    [InlineData(PlayMode.B, 6, false)]
    public void A_spawn_tries_five_random_cells_and_then_gives_up(PlayMode mode, int probesToFreeCell, bool spawns)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(0, 3)));
        var game = GameHarness.Start(levels.Folder, forcedMode: mode);
        game.StartLevel();
        var occupancy = Board.Occupancy(game);
        for (int c = 0; c < occupancy.GetLength(0); c++)
            for (int l = 0; l < occupancy.GetLength(1); l++)
                occupancy[c, l] = 1;
        occupancy[2, 3] = 0;

        // A seed whose probes (a column draw, then a line draw) first meet the free cell on the wanted probe.
        int seed = Enumerable.Range(0, 100_000).First(s => FirstProbeOn(s, occupancy, (2, 3)) == probesToFreeCell);
        // Seeded right before the spawn, since any draw in between would shift the probes away
        // from the ones the search found.
        game.Runtime.Random.Seed(seed);
        int before = Board.Count(game);
        if (mode == PlayMode.A) game.IM.ItemSpawn();
        else game.IM2.ItemSpawn();

        Assert.Equal(spawns ? before + 1 : before, Board.Count(game));
        Assert.Equal(spawns ? 1 : 0, occupancy[2, 3]);
        // Two draws per probe and one more for the number: the next layouts do not shift.
        var twin = new SharedRandom();
        twin.Seed(seed);
        // Replays the draws the spawn should have used: 11 when the fifth probe hits (5 × 2 + 1),
        // 10 when all five miss. The next draw of both sources then has to agree. This counts
        // calls only, so it relies on a draw advancing the source equally whatever its bounds.
        for (int i = 0; i < (spawns ? 2 * probesToFreeCell + 1 : 10); i++) twin.Range(0, 2);
        Assert.Equal(twin.Range(0, 1000), game.Runtime.Random.Range(0, 1000));
    }

    /// <summary>
    /// Gives the probe, counted from 1, that first lands on the cell, or 0 if ten probes miss it.
    /// C# evaluates a tuple from left to right, so the column is drawn before the line, as the
    /// spawn does.
    /// </summary>
    private static int FirstProbeOn(int seed, int[,] occupancy, (int Column, int Line) cell)
    {
        var random = new SharedRandom();
        random.Seed(seed);
        for (int probe = 1; probe <= 10; probe++)
            if ((random.Range(0, occupancy.GetLength(0)), random.Range(0, occupancy.GetLength(1))) == cell) return probe;
        return 0;
    }

    [Fact]
    public void A_pause_holds_the_spawn_tick_and_resume_runs_on_the_time_that_was_left()
    {
        using var levels = new LevelFixture();
        var game = Started(levels, "3");
        game.Advance(1f);
        game.Click(game.LM.PauseButton);
        game.Advance(10f);
        Assert.Equal(10, Board.Count(game));

        game.Click(game.LM.ResumetButton);
        // With the 1 s played before the pause this makes 3.8 s, just short of the tick; the next
        // 0.4 s passes it. The 10 s spent paused count for nothing.
        game.Advance(2.8f);
        Assert.Equal(10, Board.Count(game));
        game.Advance(0.4f);
        Assert.Equal(11, Board.Count(game));
    }

    [Theory]
    // Mode A seeds its layout with the level plus 7, mode B with the level plus 11; each cell is drawn column first.
    [InlineData(PlayMode.A, "(5,1) (2,2) (4,4) (2,3) (1,5) (0,5) (3,0) (1,7) (5,3) (5,6)")]
    [InlineData(PlayMode.B, "(5,2) (0,0) (3,0) (1,3) (2,5) (0,6) (5,5) (2,4) (5,3) (0,7)")]
    public void Level_1_opens_with_its_ten_items_on_the_same_cells_in_each_mode(PlayMode mode, string cells)
    {
        var game = GameHarness.Start(forcedMode: mode);
        // Joins the names in list order, so the order of placement is fixed along with the cells.
        Assert.Equal(cells, string.Join(" ", Board.Grid(game).items.Select(i => i.SceneObject.Name)));
    }

    [Theory]
    [InlineData(PlayMode.A)]
    [InlineData(PlayMode.B)]
    public void A_board_of_fewer_than_ten_cells_gets_as_many_opening_items_as_it_has_cells(PlayMode mode)
    {
        using var levels = new LevelFixture();
        levels.Write(1, LevelFixture.Chain(0, 3));
        var game = GameHarness.Start(levels.Folder, columns: 3, lines: 2, forcedMode: mode);
        game.StartLevel();
        Assert.Equal(6, Board.Count(game));
        Assert.Equal(0, BoardGrid.FreeCells(Board.Occupancy(game)));
        // Runs past the 4 s tick to show that a spawn on the full board adds nothing.
        game.Advance(5f);
        Assert.Equal(6, Board.Count(game));
    }
}
