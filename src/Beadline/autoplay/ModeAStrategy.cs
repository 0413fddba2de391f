/*
 * Scores every resting item as a shot, and a pop, worth 100 or more, is tapped at once. Failing
 * that, the best drag between two equal items is weighed against the best insert. Each call makes
 * at most one gesture, and false means none was made.
 */
using Beadline.Grid;

namespace Beadline.Autoplay;

/// <summary>Mode A: pop the biggest run it can, else merge toward numbers the chain holds, else send a number that makes a pair.</summary>
internal sealed class ModeAStrategy(GameView view, Random random) : IStrategy
{
    public bool NextMove(AutoFinger hand)
    {
        var items = view.RestingItems();
        if (items.Count == 0) return false;
        bool canSend = view.IM.ClicControl && !view.PM.ShotInProgress;

        Item? send = null;
        int sendValue = 0;
        if (canSend)
        {
            foreach (var item in items)
            {
                int value = ChainSense.SendValue(view, item.value);
                // A coin toss settles ties, so of three equal items the last is chosen half the
                // time.
                if (value > sendValue || (value == sendValue && value > 0 && random.Next(2) == 0)) (send, sendValue) = (item, value);
            }
        }

        if (send is not null && sendValue >= 100)
        {
            hand.TapWorld(send.position);
            return true;
        }

        (Item From, Item To)? merge = null;
        int mergeValue = 0;
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
            {
                if (items[i].value != items[j].value || items[i].value >= view.IM.sprites.Length) continue;
                // Poppable results score 600, held ones 300 and others 50, less whole units of
                // distance: a held number 4.7 apart gets 296.
                int value = ChainSense.MakeValue(view, items[i].value + 1) * 10 - (int)System.Numerics.Vector3.Distance(items[i].position, items[j].position);
                if (value > mergeValue) (merge, mergeValue) = ((items[i], items[j]), value);
            }
        }

        // Below 300 a merge yields to a pair-making insert (10) but still beats a plain one (1).
        if (merge is var (from, to) && (send is null || mergeValue >= 300 || sendValue < 10))
        {
            hand.DragWorld(from.position, to.position);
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
