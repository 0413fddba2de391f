using Beadline.Chain;
using Beadline.Grid;

namespace Beadline.Autoplay;

/// <summary>
/// What both strategies see before a move: the chain, the resting items and their numbers, the front's margin and
/// the goals the chain offers, best first: most spheres for the fewest moves, where a goal that leaves a pop behind
/// it counts as the two together.
/// </summary>
internal sealed class Outlook(GameView view, int highest)
{
    private readonly List<int> _scratch = new();
    private readonly List<(Goal Goal, float Score)> _ranked = new();
    private readonly List<int> _after = new();
    private readonly List<Goal> _next = new();

    public List<int> Chain { get; } = new();

    public int Active { get; private set; }

    /// <summary>Items on the board by number (index = number).</summary>
    public int[] Counts { get; } = new int[highest + 2];

    public List<Item> Items { get; private set; } = new();

    public float Margin { get; private set; }

    public List<Goal> Goals { get; } = new();

    /// <summary>Whether the chain takes a shot now (no other shot is flying, popping or closing up).</summary>
    public bool CanSend { get; private set; }

    public void Look(bool gatesOpen)
    {
        Items = view.RestingItems();
        GameView.Count(Items, Counts);
        Active = view.ReadChain(Chain);
        Margin = view.FrontMargin();
        CanSend = gatesOpen && !view.PM.ShotInProgress;
        ChainSense.Goals(Chain, Active, highest, Margin >= ChainSense.InsertMargin, Goals, _scratch);

        float spawnWorth = ChainSense.SpawnWorth(ChainSense.Smallest(Chain));
        _ranked.Clear();
        foreach (var goal in Goals)
        {
            float cost = ChainSense.Cost(Counts, goal, spawnWorth);
            float score = ChainSense.Score(goal, cost);
            // A goal that leaves a cheap pop behind it is worth the two together.
            _after.Clear();
            _after.AddRange(Chain);
            int left = Active;
            for (int k = 0; k < goal.Shots; k++) ChainRules.Shoot(_after, ref left, goal.Number);
            ChainSense.Goals(_after, left, highest, Margin >= ChainSense.InsertMargin, _next, _scratch);
            foreach (var next in _next)
            {
                var both = new Goal(goal.Number, goal.Shots, goal.Gain + next.Gain);
                score = Math.Max(score, ChainSense.Score(both, cost + ChainSense.Cost(Counts, next, spawnWorth)));
            }

            _ranked.Add((goal, score));
        }

        _ranked.Sort((a, b) => b.Score.CompareTo(a.Score));
        Goals.Clear();
        foreach (var (goal, _) in _ranked) Goals.Add(goal);
    }

    /// <summary>Whether the board already holds every item the goal sends.</summary>
    public bool Ready(Goal goal) => Counts[goal.Number] >= goal.Shots;

    /// <summary>A resting item of this number, or null.</summary>
    public Item? ItemOf(int number)
    {
        foreach (var item in Items)
            if (item.value == number) return item;
        return null;
    }

    /// <summary>How many items of each number to merge toward the goal's missing items (see <see cref="ChainSense.Choose"/>).</summary>
    public long Material(Goal goal, Span<int> use) =>
        ChainSense.Choose(Counts, goal.Number, Math.Max(0, goal.Shots - Counts[goal.Number]), use);

    /// <summary>Whether an item of this number is wanted as it is: some goal sends it.</summary>
    public bool Wanted(int number)
    {
        foreach (var goal in Goals)
            if (goal.Number == number) return true;
        return false;
    }
}
