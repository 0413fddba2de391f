using Beadline.Chain;
using Beadline.Grid;
using Beadline.Play;

namespace Beadline.Autoplay;

/// <summary>
/// Mode B: works on the best goal the chain offers (see <see cref="Outlook"/>): sends its number when the board holds
/// it, else taps the empty cell whose merge, and the best merge it opens up after it, does most toward the goal.
/// Merges only come from items in line with an empty cell, so a tap that brings a number next to its twin is worth
/// more than one that strands it. With nothing to make, it merges the smallest spare pair it can see.
/// </summary>
internal sealed class ModeBStrategy(GameView view, Random random) : IStrategy
{
    private const int Highest = ItemManager2.HighestMergeable;

    /// <summary>What a merge two taps ahead is worth against one made now.</summary>
    private const float SecondTapWeight = 0.5f;

    private readonly Outlook _look = new(view, Highest + 1);
    private readonly SightBoard _board = new(view.IM2.ColumnCount, view.IM2.LineCount);
    private readonly SightBoard _after = new(view.IM2.ColumnCount, view.IM2.LineCount);

    public bool NextMove(AutoFinger hand)
    {
        var im = view.IM2;
        _look.Look(im.MergeControl && im.ClicControl);
        foreach (var goal in _look.Goals)
        {
            if (_look.Ready(goal))
            {
                if (!_look.CanSend || view.PM.Plan(goal.Number) == ShotPlan.Refuse) return false;
                hand.TapWorld(_look.ItemOf(goal.Number)!.position);
                return true;
            }

            if (!im.ClicControl2) return false;
            ReadBoard();
            if (BestTap(goal) is { } cell)
            {
                hand.TapWorld(BoardGrid.CellPoint(cell.Column, cell.Line));
                return true;
            }
        }

        if (!im.ClicControl2) return false;
        ReadBoard();
        if (SpareTap() is not { } spare) return false;
        hand.TapWorld(BoardGrid.CellPoint(spare.Column, spare.Line));
        return true;
    }

    private void ReadBoard()
    {
        var taken = view.IM2.itemList;
        for (int c = 0; c < _board.Columns; c++)
            for (int l = 0; l < _board.Lines; l++)
                _board[c, l] = taken[c, l] != 0 ? SightBoard.Busy : 0;
        foreach (var item in _look.Items)
        {
            var (c, l) = item.Cell;
            _board[c, l] = item.value;
        }
    }

    /// <summary>The tap that does most toward the goal now plus half the best one it leaves for the next move.</summary>
    private CellIndex? BestTap(Goal goal)
    {
        Span<int> counts = stackalloc int[_look.Counts.Length];
        _look.Counts.CopyTo(counts);
        CellIndex? best = null;
        float bestScore = 0;
        for (int c = 0; c < _board.Columns; c++)
        {
            for (int l = 0; l < _board.Lines; l++)
            {
                if (_board.PairAt(c, l, Highest) is not var (first, second)) continue;
                int v = _board[first.Column, first.Line];
                float now = Progress(counts, goal, v);
                // A spare merge is only worth it for what it opens up, and never eats a number some goal sends.
                if (now == 0 && _look.Wanted(v)) continue;
                _after.CopyFrom(_board);
                _after.Merge(c, l, first, second);
                counts[v] -= 2;
                counts[v + 1]++;
                float score = now + SecondTapWeight * BestProgress(_after, counts, goal) + (float)random.NextDouble() * 0.01f;
                counts[v] += 2;
                counts[v + 1]--;
                if (score > bestScore && (now > 0 || score >= SecondTapWeight)) (best, bestScore) = (new CellIndex(c, l), score);
            }
        }

        return best;
    }

    private float BestProgress(SightBoard board, ReadOnlySpan<int> counts, Goal goal)
    {
        float best = 0;
        for (int c = 0; c < board.Columns; c++)
            for (int l = 0; l < board.Lines; l++)
                if (board.PairAt(c, l, Highest) is var (first, _))
                    best = Math.Max(best, Progress(counts, goal, board[first.Column, first.Line]));
        return best;
    }

    /// <summary>What merging a pair of <paramref name="number"/> does toward the goal: the worth of what it makes, when the
    /// goal's material takes two of them, else nothing.</summary>
    private static float Progress(ReadOnlySpan<int> counts, Goal goal, int number)
    {
        if (number >= goal.Number) return 0;
        Span<int> use = stackalloc int[counts.Length];
        ChainSense.Choose(counts, goal.Number, Math.Max(0, goal.Shots - counts[goal.Number]), use);
        return use[number] >= 2 ? ChainSense.Worth(number + 1) : 0;
    }

    /// <summary>The smallest pair no goal wants as it is.</summary>
    private CellIndex? SpareTap()
    {
        CellIndex? best = null;
        int bestNumber = int.MaxValue;
        for (int c = 0; c < _board.Columns; c++)
        {
            for (int l = 0; l < _board.Lines; l++)
            {
                if (_board.PairAt(c, l, Highest) is not var (first, _)) continue;
                int v = _board[first.Column, first.Line];
                if (v < bestNumber && !_look.Wanted(v)) (best, bestNumber) = (new CellIndex(c, l), v);
            }
        }

        return best;
    }
}
