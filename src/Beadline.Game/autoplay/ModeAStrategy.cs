using System.Numerics;
using Beadline.Art;
using Beadline.Chain;
using Beadline.Grid;

namespace Beadline.Autoplay;

/// <summary>
/// Mode A: works on the best goal the chain offers (see <see cref="Outlook"/>): sends its number when the board holds
/// it, else drags together the largest equal pair of the items that make it (the goal is there after the fewest
/// merges). With nothing to make, it merges small spare items, since every merge brings a new item onto the board.
/// </summary>
internal sealed class ModeAStrategy(GameView view, Random random) : IStrategy
{
    private readonly Outlook _look = new(view, GameArt.HighestNumber);

    public bool NextMove(AutoFinger hand)
    {
        _look.Look(view.IM.ClicControl);
        Span<int> use = stackalloc int[_look.Counts.Length];
        foreach (var goal in _look.Goals)
        {
            if (_look.Ready(goal))
            {
                // A ready goal waits for the chain to take shots again rather than merging its items away.
                if (!_look.CanSend || view.PM.Plan(goal.Number) == ShotPlan.Refuse) return false;
                hand.TapWorld(_look.ItemOf(goal.Number)!.position);
                return true;
            }

            _look.Material(goal, use);
            for (int v = use.Length - 1; v >= 1; v--)
                if (use[v] >= 2 && Drag(hand, v)) return true;
        }

        // Nothing to make: merge the smallest pair nobody wants as it is, up to the chain's biggest number.
        int biggest = 0;
        foreach (int n in _look.Chain) biggest = Math.Max(biggest, n);
        for (int v = 1; v < biggest; v++)
            if (_look.Counts[v] >= 2 && !_look.Wanted(v) && Drag(hand, v)) return true;
        return false;
    }

    /// <summary>Drags one item of <paramref name="number"/> onto the nearest other one.</summary>
    private bool Drag(AutoFinger hand, int number)
    {
        Item? from = null, to = null;
        float best = float.MaxValue;
        foreach (var a in _look.Items)
        {
            if (a.value != number) continue;
            foreach (var b in _look.Items)
            {
                if (b == a || b.value != number) continue;
                float d = Vector3.Distance(a.position, b.position) + (float)random.NextDouble() * 0.1f;
                if (d < best) (from, to, best) = (a, b, d);
            }
        }

        if (from is null || to is null || number >= view.IM.sprites.Length) return false;
        hand.DragWorld(from.position, to.position);
        return true;
    }
}
