using Beadline.Chain;

namespace Beadline.Autoplay;

/// <summary>Judgements both strategies share about what a number is worth to the chain right now.</summary>
internal static class ChainSense
{
    /// <summary>Below this many path units from the end the front is in danger and only pops are safe.</summary>
    public const float DangerMargin = 4f;

    /// <summary>How much sending <paramref name="number"/> helps now: pops score by their size, inserts that make a pair a little.</summary>
    public static int SendValue(GameView view, int number)
    {
        var plan = view.PM.Plan(number, out int popped);
        if (plan == ShotPlan.Pop) return 100 + popped;
        if (plan != ShotPlan.Insert || view.FrontMargin() < DangerMargin) return 0;
        // An insert next to an equal sphere makes a pair that the next equal number pops.
        return view.CountInChain(number) > 0 ? 10 : 1;
    }

    /// <summary>How much making <paramref name="number"/> by a merge helps: numbers the chain can pop or holds are worth most.</summary>
    public static int MakeValue(GameView view, int number)
    {
        if (view.PM.Plan(number) == ShotPlan.Pop) return 60;
        return view.CountInChain(number) > 0 ? 30 : 5;
    }
}
