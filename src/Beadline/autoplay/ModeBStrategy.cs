/*
 * Taps a resting item at once when sending it pops, and otherwise compares the best cell to merge
 * in with the best insert. Sending and merging are gated separately, so a cell can still be tapped
 * while a shot is in progress. False means no tap was made.
 */
using Beadline.Grid;

namespace Beadline.Autoplay;

/// <summary>Mode B: pop the biggest run it can, else tap the empty cell whose merge helps most, else send a number that makes a pair.</summary>
internal sealed class ModeBStrategy(GameView view, Random random) : IStrategy
{
    public bool NextMove(AutoFinger hand)
    {
        var im = view.IM2;
        var items = view.RestingItems();
        bool canSend = im.MergeControl && im.ClicControl && !view.PM.ShotInProgress;

        Item? send = null;
        int sendValue = 0;
        if (canSend)
        {
            foreach (var item in items)
            {
                int value = ChainSense.SendValue(view, item.value);
                if (value > sendValue || (value == sendValue && value > 0 && random.Next(2) == 0)) (send, sendValue) = (item, value);
            }
        }

        if (send is not null && sendValue >= 100)
        {
            hand.TapWorld(send.position);
            return true;
        }

        CellIndex? cell = null;
        int mergeValue = 0;
        if (im.ClicControl2)
        {
            for (int c = 0; c < im.ColumnCount; c++)
            {
                for (int l = 0; l < im.LineCount; l++)
                {
                    if (im.PairFor(c, l) is not var (first, _)) continue;
                    // The random 0 to 2 only reorders cells of equal worth: poppable results score
                    // 600 to 602, held ones 300 to 302, others 50 to 52.
                    int value = ChainSense.MakeValue(view, first.value + 1) * 10 + random.Next(3);
                    if (value > mergeValue) (cell, mergeValue) = (new CellIndex(c, l), value);
                }
            }
        }

        // Making a held number therefore beats a pair-making insert (10), while a 50 to 52 merge
        // beats only a plain insert (1) or no send.
        if (cell is { } target && (send is null || mergeValue >= 300 || sendValue < 10))
        {
            hand.TapWorld(BoardGrid.CellPoint(target.Column, target.Line));
            return true;
        }

        if (send is not null && sendValue > 0)
        {
            hand.TapWorld(send.position);
            return true;
        }

        return false;
    }
}
