using System.Runtime.InteropServices;

namespace Beadline.Chain;

/// <summary>
/// What a shot of one number does to the chain: refused, inserted (where), or popped (which run, and everything that
/// vanishes with the chain reactions after it).
/// </summary>
public readonly record struct ShotOutcome(
    ShotPlan Plan,
    int Number,
    int Index = -1,
    bool ToFront = false,
    int RunLength = 0,
    int RemovedFrom = 0,
    int RemovedTo = 0,
    int Reactions = 0)
{
    /// <summary>Spheres that leave the chain: the first run and every chain reaction after it.</summary>
    public int Removed => RemovedTo - RemovedFrom;

    /// <summary>Stars a pop earns: one per vanished sphere, the flying one included.</summary>
    public int Stars => Plan == ShotPlan.Pop ? Removed + 1 : 0;
}

/// <summary>
/// The chain's rules on its numbers alone, front first: the first <c>active</c> of them stand on the path, the rest
/// wait hidden at its start and never count. The game, the autoplayer and anything that previews a shot ask here, so
/// they all get the same answer; nothing here allocates.
/// </summary>
public static class ChainRules
{
    /// <summary>The smallest number a shot can join without popping; a 1 is only taken by a pair of 1s.</summary>
    public const int LowestInsert = 2;

    /// <summary>
    /// What a shot of <paramref name="number"/> does. A pair of equal neighbours pops (the frontmost pair, with the
    /// run of equal spheres behind it); the gap then closes and wherever three or more equal spheres meet they vanish
    /// too, again and again. With no pair, a number above every number on the path (and above 2) goes to the front,
    /// one of 2 or more joins the frontmost equal sphere, and anything else is refused.
    /// </summary>
    public static ShotOutcome Decide(ReadOnlySpan<int> numbers, int active, int number)
    {
        active = Math.Clamp(active, 0, numbers.Length);
        if (number < 1) return new ShotOutcome(ShotPlan.Refuse, number);

        for (int i = 0; i + 1 < active; i++)
        {
            if (numbers[i] != number || numbers[i + 1] != number) continue;
            int end = i + 2;
            while (end < active && numbers[end] == number) end++;
            int from = i, to = end, reactions = 0;
            // After each removal [from, to) the first sphere behind the gap meets the last one in front of it.
            while (RunAcross(numbers, active, from, to, out int runFrom, out int runTo) >= 3)
            {
                (from, to) = (runFrom, runTo);
                reactions++;
            }

            return new ShotOutcome(ShotPlan.Pop, number, i, RunLength: end - i, RemovedFrom: from, RemovedTo: to, Reactions: reactions);
        }

        int highest = Highest(numbers[..active]);
        if (number > highest) return new ShotOutcome(ShotPlan.Insert, number, 0, ToFront: true);
        if (number < LowestInsert) return new ShotOutcome(ShotPlan.Refuse, number);
        int index = numbers[..active].IndexOf(number);
        return index < 0 ? new ShotOutcome(ShotPlan.Refuse, number) : new ShotOutcome(ShotPlan.Insert, number, index);
    }

    /// <summary>The highest number on the path, never below 2.</summary>
    public static int Highest(ReadOnlySpan<int> activeNumbers)
    {
        int highest = LowestInsert;
        foreach (int n in activeNumbers)
            if (n > highest) highest = n;
        return highest;
    }

    /// <summary>
    /// The run of equal spheres on the path through index <paramref name="at"/>, as [<paramref name="from"/>, returned
    /// end); empty when no sphere stands on the path there. Three or more of them pop where a gap has closed.
    /// </summary>
    public static int RunThrough(ReadOnlySpan<int> numbers, int active, int at, out int from)
    {
        RunAcross(numbers, Math.Clamp(active, 0, numbers.Length), at, at, out from, out int to);
        return to;
    }

    /// <summary>
    /// The run of equal spheres through the meeting point once [<paramref name="gapFrom"/>, <paramref name="gapTo"/>)
    /// has left the chain: the first sphere behind the gap and its equals on either side. Returns its length; the run,
    /// gap included, is [<paramref name="from"/>, <paramref name="to"/>).
    /// </summary>
    private static int RunAcross(ReadOnlySpan<int> numbers, int active, int gapFrom, int gapTo, out int from, out int to)
    {
        from = to = gapFrom;
        if (gapFrom < 0 || gapTo >= active) return 0;
        int v = numbers[gapTo];
        while (from > 0 && numbers[from - 1] == v) from--;
        to = gapTo + 1;
        while (to < active && numbers[to] == v) to++;
        return gapFrom - from + to - gapTo;
    }

    /// <summary>Makes the outcome's change on a chain of numbers and its count on the path.</summary>
    public static void Apply(List<int> chain, ref int active, in ShotOutcome outcome)
    {
        switch (outcome.Plan)
        {
            case ShotPlan.Pop:
                chain.RemoveRange(outcome.RemovedFrom, outcome.Removed);
                active -= outcome.Removed;
                break;
            case ShotPlan.Insert:
                chain.Insert(outcome.Index, outcome.Number);
                active++;
                break;
        }
    }

    /// <summary>Decides a shot on a chain of numbers and makes its change there, for callers that look further ahead.</summary>
    public static ShotOutcome Shoot(List<int> chain, ref int active, int number)
    {
        var outcome = Decide(CollectionsMarshal.AsSpan(chain), active, number);
        Apply(chain, ref active, outcome);
        return outcome;
    }
}
