/*
 * Checks the chain's shot rules first on plain lists and then against the running game. Parse
 * turns a text chain into numbers and an active count, ChainRules.Decide or RunThrough reads them,
 * Apply carries an outcome out, and Show writes the result back as text for comparison. The later
 * tests shoot in a ChainFixture, where the chain stands still, and compare the game with the
 * rules' forecast and its kept answers with fresh ones.
 */
using System.Globalization;
using Beadline.Chain;

namespace Beadline.Tests.Game;

public class ChainRulesTests
{
    /// <summary>A chain front first; numbers in brackets are hidden spheres waiting at the back.</summary>
    private static (List<int> Numbers, int Active) Parse(string chain)
    {
        // The active count stops at the first bracket, since hidden spheres form one block at the
        // back.
        var tokens = chain.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (tokens.Select(t => int.Parse(t.Trim('(', ')'), CultureInfo.InvariantCulture)).ToList(), tokens.TakeWhile(t => !t.StartsWith('(')).Count());
    }

    /// <summary>
    /// The inverse of Parse, with the active count deciding where the brackets begin.
    /// </summary>
    private static string Show(List<int> chain, int active) =>
        string.Join(" ", chain.Select((n, i) => i < active ? n.ToString(CultureInfo.InvariantCulture) : $"({n})"));

    /// <summary>
    /// A pop needs two equal active spheres, but a reaction needs three to meet. In "3 5 5 3 3 2" a
    /// 5 removes [1, 3), the 3s close up to a run of three, and the span grows to [0, 5) with one
    /// reaction. In "6 3 5 5 3 6" just two 3s meet, so they stay. Hidden spheres neither complete a
    /// run nor count as the highest number: a 5 goes to the front of "3 (9)". Being highest is not
    /// enough by itself, as "1" refuses a 2 but takes a 3.
    /// </summary>
    [Theory]
    // chain, shot; plan, index (run start or insertion point), first run's length, removed span [from, to), reactions; chain after
    [InlineData("2 4 4 1", 4, ShotPlan.Pop, 1, 2, 1, 3, 0, "2 1")]
    [InlineData("2 4 4 (4)", 4, ShotPlan.Pop, 1, 2, 1, 3, 0, "2 (4)")]
    [InlineData("4 3 5 5", 5, ShotPlan.Pop, 2, 2, 2, 4, 0, "4 3")]
    [InlineData("2 3 3 3 1", 3, ShotPlan.Pop, 1, 3, 1, 4, 0, "2 1")]
    [InlineData("2 2 5 2 2", 2, ShotPlan.Pop, 0, 2, 0, 2, 0, "5 2 2")]
    [InlineData("6 3 5 5 3 6", 5, ShotPlan.Pop, 2, 2, 2, 4, 0, "6 3 3 6")]
    [InlineData("3 5 5 3 3 2", 5, ShotPlan.Pop, 1, 2, 0, 5, 1, "2")]
    [InlineData("2 6 6 6 2 2 5", 6, ShotPlan.Pop, 1, 3, 0, 6, 1, "5")]
    [InlineData("5 2 4 4 3 3 4 2 2", 3, ShotPlan.Pop, 4, 2, 1, 9, 2, "5")]
    [InlineData("4 4 2 5 5 2 2 4 9", 5, ShotPlan.Pop, 3, 2, 0, 8, 2, "9")]
    [InlineData("4 4 5 5 4 (4)", 5, ShotPlan.Pop, 2, 2, 0, 5, 1, "(4)")]
    [InlineData("3 5 5 (3) (3)", 5, ShotPlan.Pop, 1, 2, 1, 3, 0, "3 (3) (3)")]
    [InlineData("4 3 5 3", 3, ShotPlan.Insert, 1, 0, 0, 0, 0, "4 3 3 5 3")]
    [InlineData("4 3 5 3", 6, ShotPlan.Insert, 0, 0, 0, 0, 0, "6 4 3 5 3")]
    [InlineData("1", 3, ShotPlan.Insert, 0, 0, 0, 0, 0, "3 1")]
    [InlineData("3 (9)", 5, ShotPlan.Insert, 0, 0, 0, 0, 0, "5 3 (9)")]
    [InlineData("2 (2)", 2, ShotPlan.Insert, 0, 0, 0, 0, 0, "2 2 (2)")]
    [InlineData("7 (7)", 7, ShotPlan.Insert, 0, 0, 0, 0, 0, "7 7 (7)")]
    [InlineData("3 4 2", 1, ShotPlan.Refuse, -1, 0, 0, 0, 0, "3 4 2")]
    [InlineData("1", 1, ShotPlan.Refuse, -1, 0, 0, 0, 0, "1")]
    [InlineData("1", 2, ShotPlan.Refuse, -1, 0, 0, 0, 0, "1")]
    [InlineData("4 3 5 3", 2, ShotPlan.Refuse, -1, 0, 0, 0, 0, "4 3 5 3")]
    [InlineData("4 (3) (5)", 3, ShotPlan.Refuse, -1, 0, 0, 0, 0, "4 (3) (5)")]
    [InlineData("(5) (5)", 1, ShotPlan.Refuse, -1, 0, 0, 0, 0, "(5) (5)")]
    public void A_shot_pops_inserts_or_is_refused(string chain, int shot, ShotPlan plan, int index, int runLength,
        int removedFrom, int removedTo, int reactions, string after)
    {
        var (numbers, active) = Parse(chain);
        var outcome = ChainRules.Decide(numbers.ToArray(), active, shot);

        Assert.Equal((plan, index, runLength, reactions), (outcome.Plan, outcome.Index, outcome.RunLength, outcome.Reactions));
        Assert.Equal((removedFrom, removedTo), (outcome.RemovedFrom, outcome.RemovedTo));
        // A pop earns one star more than the spheres it removes: the span [0, 5) gives 6.
        Assert.Equal(plan == ShotPlan.Pop ? removedTo - removedFrom + 1 : 0, outcome.Stars);
        // An insert goes to the front as the highest number only when it is above every number on the path.
        Assert.Equal(plan == ShotPlan.Insert && shot > ChainRules.Highest(numbers.ToArray().AsSpan(0, active)), outcome.ToFront);

        // The active count is passed by reference because a pop lowers it and an insert raises it;
        // with the old count Show would put brackets around the wrong spheres.
        ChainRules.Apply(numbers, ref active, outcome);
        Assert.Equal(after, Show(numbers, active));
    }

    [Theory]
    [InlineData("3 3 3 5 5", 1, 0, 3)]
    [InlineData("2 4 4 4 1", 2, 1, 4)]
    [InlineData("2 4 4 (4)", 1, 1, 3)]
    [InlineData("2 (4)", 1, 1, 1)]
    public void The_run_through_a_point_takes_equal_spheres_on_either_side_that_stand_on_the_path(string chain, int at, int from, int to)
    {
        var (numbers, active) = Parse(chain);
        // Returns the end of the run, exclusive, and gives its start through the out parameter. A
        // point on a hidden sphere yields an empty run, as "2 (4)" at 1 gives [1, 1).
        Assert.Equal(to, ChainRules.RunThrough(numbers.ToArray(), active, at, out int start));
        Assert.Equal(from, start);
    }

    [Theory]
    [InlineData("3 5 5 3 3 2", 5)]
    [InlineData("4 4 2 5 5 2 2 4 9", 5)]
    [InlineData("4 4 5 5 4 (4)", 5)]
    [InlineData("4 3 5 3", 3)]
    [InlineData("3 4 2", 6)]
    [InlineData("3 4 2", 1)]
    [InlineData("7 7", 7)]
    public void The_game_shot_ends_as_the_rules_said(string chain, int shot)
    {
        using var f = new ChainFixture(chain);
        // The forecast must be taken before the shot, because shooting changes the chain it is
        // read from.
        var outcome = f.Game.PM.Outcome(shot);
        var (numbers, active) = Parse(chain);
        ChainRules.Apply(numbers, ref active, outcome);

        Assert.Equal(outcome.Plan != ShotPlan.Refuse, f.Shoot(shot));
        // Pops, reactions and inserts play out over frames, so the chain is compared only after
        // they have had time to finish.
        f.Game.Advance(3f);

        Assert.Equal(Show(numbers, active), f.Game.Chain);
        Assert.Equal(outcome.Stars, f.Game.PM.star);
        Assert.Equal(outcome.Reactions, f.Game.Events.Events.Count(e => e.Kind == "chain-reaction"));
    }

    [Theory]
    // a change to the chain's list that leaves its length and every object as they were
    [InlineData("front and third swapped", 6)]
    [InlineData("second replaced by the front", 4)]
    public void The_kept_answer_for_a_shot_follows_an_edit_of_the_chain_that_keeps_its_length(string edit, int shot)
    {
        // Shot 6 first joins the 6 at index 2, and at index 0 after the swap. Shot 4 first inserts
        // beside the single 4, but pops once the second place holds a 4 too.
        using var f = new ChainFixture("4 3 6 3");
        var pm = f.Game.PM;
        var list = pm.SphereList;
        Assert.Equal(pm.OutcomeAfresh(shot), pm.Outcome(shot));
        var before = pm.Outcome(shot);

        if (edit == "front and third swapped") (list[0], list[2]) = (list[2], list[0]);
        else list[1] = list[0];

        // The kept answer first: a fresh one reads the chain again and would set the kept one right.
        var kept = pm.Outcome(shot);
        Assert.Equal(pm.OutcomeAfresh(shot), kept);
        // Shows that the edit really changes the answer; otherwise a stale kept one would pass
        // unnoticed.
        Assert.NotEqual(before, kept);
    }
}
