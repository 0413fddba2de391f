using Beadline.Engine;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// A board where no move helps (no merge, every number refused by the chain) is told on the board within a second
/// and recorded; without help the game waits for its spawn tick as always, with help the next item comes at once.
/// The chain is 3 5 3 5 standing still on a 4 × 5 board, so it takes 3, 5 and anything above 5, and refuses 1, 2 and 4.
/// </summary>
public class StuckBoardTests
{
    private const string Chain = "3 5 3 5";

    /// <summary>Starts the level and lays <paramref name="lines"/> on the board, line 0 first ('.' an empty cell),
    /// all within one frame (so the watch never sees half a board), with the spawn tick just restarted.</summary>
    private static (ChainFixture Fixture, GameHarness Game) Laid(PlayMode mode, Pace pace, params string[] lines)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Pace, (int)pace);
        var fixture = new ChainFixture(Chain, mode: mode.Stored, prefs: prefs);
        var game = fixture.Game;
        Board.Clear(game);
        for (int line = 0; line < lines.Length; line++)
            for (int column = 0; column < lines[line].Length; column++)
                if (lines[line][column] != '.') Board.Grid(game).PlaceItem(column, line, lines[line][column] - '0');
        Board.Grid(game).time = 0;
        game.Events.Events.Clear();
        return (fixture, game);
    }

    private static string Said(GameHarness game) => game.Get<BoardMessageView>().Shown;

    private static int Spawns(GameHarness game) => game.Events.Events.Count(e => e.Kind == "spawn");

    [Theory]
    // Mode A merges any two equal items, wherever they stand.
    [InlineData(0, "124.", true)]
    [InlineData(0, "122.", false)]
    [InlineData(0, "123.", false)]
    [InlineData(0, "1...", true)]
    // Mode B merges only a pair an empty cell sees in line: the 2 blocks the 1s' sight of each other.
    [InlineData(1, "121.", true)]
    [InlineData(1, "1.1.", false)]
    [InlineData(1, "125.", false)]
    public void A_board_where_no_move_helps_is_said_within_a_second_and_the_game_waits_for_its_tick(int mode, string line, bool stuck)
    {
        var (fixture, game) = Laid(PlayModes.FromStored(mode), Pace.Normal, line);
        using var _ = fixture;
        int items = Board.Count(game);

        // Said within a check; by now the count is down to the tick's last three seconds.
        game.Advance(1.25f);

        var events = game.Events.Events.Where(e => e.Kind == "stuck").ToArray();
        Assert.Equal(stuck, game.Get<StuckWatch>().IsStuck);
        Assert.Equal(stuck ? [StuckReason.NoMove] : [], events.Select(e => e.Detail));
        Assert.Equal(stuck ? "No move helps: a new item comes in 3 s" : "", Said(game));
        // At Normal nothing comes sooner than the tick would bring it.
        Assert.Equal(items, Board.Count(game));

        // The tick's item may end it; if not, the count starts again.
        game.Advance(3.05f);
        Assert.Equal(1, Spawns(game));
        Assert.Equal(game.Get<StuckWatch>().IsStuck ? "No move helps: a new item comes in 4 s" : "", Said(game));
    }

    [Theory]
    [InlineData(0, "124.")]
    [InlineData(1, "121.")]
    [InlineData(1, "2...", "1...", "4...")]
    public void At_the_relaxed_pace_an_item_that_merges_comes_at_once(int mode, params string[] lines)
    {
        var (fixture, game) = Laid(PlayModes.FromStored(mode), Pace.Relaxed, lines);
        using var _ = fixture;
        var watch = game.Get<StuckWatch>();

        game.Advance(StuckWatch.CheckInterval + 0.05f);

        Assert.Equal(["stuck", "spawn"], game.Events.Events.Select(e => e.Kind).Where(k => k is "stuck" or "spawn" or "make-room"));
        Assert.True(Board.Grid(game).HasMerge());
        Assert.Equal(HelpWords.NewItemNow, Said(game));
        // The spawn tick starts over from the helping item.
        Assert.InRange(Board.Grid(game).time, 0f, 0.1f);

        game.Advance(StuckWatch.CheckInterval);
        Assert.False(watch.IsStuck);
        Assert.InRange(watch.Longest, 0.1f, 2 * StuckWatch.CheckInterval);
        Assert.Equal(HelpWords.NewItemNow, Said(game));
        game.Advance(StuckWatch.HelpLineSeconds);
        Assert.Equal("", Said(game));
    }

    [Theory]
    [InlineData(Pace.Normal)]
    [InlineData(Pace.Relaxed)]
    public void A_full_board_where_no_move_helps_is_said_and_with_help_its_smallest_items_make_room(Pace pace)
    {
        // Mode B: no cell is empty, so nothing merges; the chain refuses 1, 2 and 4.
        var (fixture, game) = Laid(PlayMode.B, pace, "1241", "2412", "4124", "1241", "2412");
        using var _ = fixture;

        game.Advance(0.5f);

        Assert.Equal(StuckReason.BoardFull, game.Events.Events.First(e => e.Kind == "stuck").Detail);
        if (pace == Pace.Normal)
        {
            Assert.Equal(HelpWords.BoardFull, Said(game));
            Assert.Equal(20, Board.Count(game));
            return;
        }

        Assert.Equal("No move helps: the 1s make room", Said(game));
        var room = game.Events.Events.Single(e => e.Kind == "make-room");
        Assert.Equal((1, "7"), (room.Number, room.Detail));
        game.Advance(0.2f);
        Assert.Equal(13, Board.Count(game));
        Assert.True(game.IM2.HasMerge());
    }
}
