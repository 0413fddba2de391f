using Beadline.Chain;

namespace Beadline.Autoplay;

/// <summary>A number worth making and sending: <see cref="Shots"/> items of <see cref="Number"/> (an insert, then the
/// pop it sets up, when 2) take <see cref="Gain"/> spheres off the chain, net of any sphere the shots add.</summary>
internal readonly record struct Goal(int Number, int Shots, float Gain);

/// <summary>
/// Judgements both strategies share: which numbers are worth sending (what each shot does to the chain comes from
/// <see cref="ChainRules"/>, chain reactions included) and what making them costs on the board. A chain is its
/// numbers front first; the first <c>active</c> of them stand on the path, the rest wait to come in.
/// </summary>
internal static class ChainSense
{
    /// <summary>Below this many path units from the end an insert (which pushes the front one unit on) is not risked.</summary>
    public const float InsertMargin = 1.5f;

    /// <summary>
    /// Every goal the active chain offers now: each number up to <paramref name="highest"/> that pops a run, and, when
    /// <paramref name="inserts"/> is set, each number that joins an equal sphere (never the front of the chain, which
    /// only brings the front closer) so that a second one pops the pair it made.
    /// </summary>
    public static void Goals(List<int> chain, int active, int highest, bool inserts, List<Goal> goals, List<int> scratch)
    {
        goals.Clear();
        float worth = SpawnWorth(Smallest(chain));
        for (int number = 1; number <= highest; number++)
        {
            scratch.Clear();
            scratch.AddRange(chain);
            int left = active;
            var shot = ChainRules.Shoot(scratch, ref left, number);
            if (shot.Plan == ShotPlan.Pop)
            {
                goals.Add(new Goal(number, 1, shot.Removed + RicherSpawns * (SpawnWorth(Smallest(scratch)) / worth - 1)));
            }
            else if (shot.Plan == ShotPlan.Insert && inserts && shot.Index + 1 < left && scratch[shot.Index + 1] == number)
            {
                goals.Add(new Goal(number, 2, ChainRules.Shoot(scratch, ref left, number).Removed - 1));
            }
        }
    }

    /// <summary>
    /// What clearing the last spheres of the chain's smallest number is worth, in spheres, per unit of the rise in the
    /// new items' average worth: from then on every merge brings in more.
    /// </summary>
    public const float RicherSpawns = 6f;

    public static int Smallest(List<int> chain)
    {
        int smallest = int.MaxValue;
        foreach (int n in chain) smallest = Math.Min(smallest, n);
        return smallest;
    }

    /// <summary>Value of an item in items of 1: merging two items of a number makes one of the next.</summary>
    public static long Worth(int number) => 1L << (number - 1);

    /// <summary>
    /// Which board items to merge into <paramref name="missing"/> more items of <paramref name="number"/>: the largest
    /// smaller items first, so the fewest merges are spent. <paramref name="use"/>[v] is how many items of v to take;
    /// returns how many items of 1 are still lacking (0 when the board holds enough).
    /// </summary>
    public static long Choose(ReadOnlySpan<int> counts, int number, int missing, Span<int> use)
    {
        use.Clear();
        long lacking = missing * Worth(number);
        for (int v = Math.Min(number - 1, counts.Length - 1); v >= 1 && lacking > 0; v--)
        {
            use[v] = (int)Math.Min(counts[v], lacking / Worth(v));
            lacking -= use[v] * Worth(v);
        }

        return lacking;
    }

    /// <summary>
    /// Moves a goal still needs: its sends, the merges of the items <see cref="Choose"/> takes, and for material the
    /// board lacks one merge per item still to come (every merge brings a new item, worth <paramref name="spawnWorth"/> on average).
    /// </summary>
    public static float Cost(ReadOnlySpan<int> counts, Goal goal, float spawnWorth)
    {
        int held = goal.Number < counts.Length ? counts[goal.Number] : 0;
        int missing = Math.Max(0, goal.Shots - held);
        if (missing == 0) return goal.Shots;
        Span<int> use = stackalloc int[counts.Length];
        long lacking = Choose(counts, goal.Number, missing, use);
        int taken = 0;
        foreach (int u in use) taken += u;
        return goal.Shots + taken - missing + lacking / spawnWorth + (lacking > 0 ? 1 : 0);
    }

    /// <summary>Average worth of a new item: numbers are drawn evenly below the chain's smallest number (and below 8).</summary>
    public static float SpawnWorth(int smallestInChain)
    {
        int bound = Math.Clamp(smallestInChain, 2, 8);
        return (Worth(bound) - 1) / (float)(bound - 1);
    }

    /// <summary>How good a goal is for the moves it costs.</summary>
    public static float Score(Goal goal, float cost) => goal.Gain / (1f + cost);
}
