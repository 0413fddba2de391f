/*
 * Checks three judgements of the autoplayer without letting it play a level. Two tests work on
 * plain data: a chain written as text goes to ChainSense.Goals, and an array of item counts goes
 * to ChainSense.Choose. The third writes the same random board into a running game and into a
 * SightBoard, then compares the pair each of them names, cell by cell.
 */
using System.Globalization;
using Beadline.Autoplay;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>The autoplayer's judgement of goals and their cost, and its line-of-sight board, which must match the game.</summary>
public class AutoplayJudgementTests
{
    /// <summary>
    /// Strips the brackets for the numbers and counts the tokens without one as active: "3 (4)"
    /// gives [3, 4] and 1.
    /// </summary>
    private static (List<int> Chain, int Active) Parse(string chain)
    {
        var tokens = chain.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (tokens.Select(t => int.Parse(t.Trim('(', ')'), CultureInfo.InvariantCulture)).ToList(), tokens.Count(t => !t.StartsWith('(')));
    }

    [Fact]
    public void Goals_count_chain_reactions_and_inserts_pay_for_the_sphere_they_add()
    {
        // All seven spheres are active. One 5 removes 5 5 and then 3 3 3, hence a gain of 5.
        var (chain, active) = Parse("3 5 5 3 3 2 4");
        var goals = new List<Goal>();
        ChainSense.Goals(chain, active, 8, inserts: true, goals, new List<int>());

        // The 5s take the 3s with them; a 2 or a 4 joins its twin and a second one pops the pair (two gone, one added).
        Assert.Equal([(2, 2, 1f), (3, 1, 2f), (4, 2, 1f), (5, 1, 5f)], goals.Select(g => (g.Number, g.Shots, g.Gain)).OrderBy(g => g.Number));
        // The search must leave the caller's chain as it was.
        Assert.Equal([3, 5, 5, 3, 3, 2, 4], chain);

        // The same list is passed again, so goals left from the first call would show up here.
        ChainSense.Goals(chain, active, 8, inserts: false, goals, new List<int>());
        Assert.Equal([3, 5], goals.Select(g => g.Number));
    }

    [Theory]
    // counts of items 1, 2, 3, ... ; wanted number and how many; items of each number taken; items of 1 still lacking
    [InlineData(new[] { 5, 1, 1 }, 4, 1, new[] { 2, 1, 1 }, 0)]
    [InlineData(new[] { 0, 0, 2 }, 4, 1, new[] { 0, 0, 2 }, 0)]
    [InlineData(new[] { 1, 1 }, 4, 1, new[] { 1, 1, 0 }, 5)]
    [InlineData(new[] { 3, 3, 1 }, 3, 2, new[] { 2, 3, 0 }, 0)]
    public void The_items_for_a_goal_are_the_largest_smaller_ones(int[] counts, int number, int missing, int[] taken, int lacking)
    {
        // Counts are indexed by item number, so slot 0 stays unused and the data starts at 1.
        var board = new int[10];
        counts.CopyTo(board, 1);
        var use = new int[10];
        // An item is worth twice the one below it: a 4 equals eight 1s, so with one 1 and one 2 in
        // hand five are lacking. In the last case two 3s need eight, paid by three 2s and two 1s,
        // while the 3 on the board is left alone.
        Assert.Equal(lacking, ChainSense.Choose(board, number, missing, use));
        Assert.Equal(taken, use[1..(taken.Length + 1)]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_line_of_sight_board_finds_the_pair_the_game_would_merge_on_every_cell(int seed)
    {
        var game = GameHarness.Start(forcedMode: PlayMode.B);
        game.StartLevel();
        Board.Clear(game);
        var random = new Random(seed);
        var sight = new SightBoard(game.IM2.ColumnCount, game.IM2.LineCount);
        for (int c = 0; c < sight.Columns; c++)
        {
            for (int l = 0; l < sight.Lines; l++)
            {
                // About half the cells stay empty, which gives lines of sight something to pass
                // through.
                if (random.Next(2) == 0) continue;
                sight[c, l] = random.Next(1, 9);
                Board.Put(game, c, l, sight[c, l]);
            }
        }

        for (int c = 0; c < sight.Columns; c++)
        {
            for (int l = 0; l < sight.Lines; l++)
            {
                // A null pair fails the pattern and becomes "none". Both sides print the cells in
                // the order returned, so that order must match too.
                string expected = game.IM2.PairFor(c, l) is var (a, b) ? $"{a.Cell} {b.Cell}" : "none";
                string found = sight.PairAt(c, l, ItemManager2.HighestMergeable) is var (x, y) ? $"{x} {y}" : "none";
                Assert.True(expected == found, $"cell ({c},{l}): game {expected}, model {found}");
            }
        }
    }
}
