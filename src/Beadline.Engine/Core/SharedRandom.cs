namespace Beadline.Engine;

/// <summary>The game's single seedable uniform generator; draws are integers from half-open ranges.</summary>
public sealed class SharedRandom
{
    private Random _random = new(0);

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>
    /// A uniform integer in [low, high); low itself when the range is empty. Every call uses up exactly one draw,
    /// also for an empty range, so a sequence of calls always lands on the same numbers.
    /// </summary>
    public int Range(int low, int high)
    {
        double draw = _random.NextDouble();
        if (high <= low) return low;
        return low + (int)Math.Min(high - low - 1, Math.Floor(draw * ((long)high - low)));
    }
}
