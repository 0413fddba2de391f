namespace Beadline.Engine;

/// <summary>The game's single seedable uniform generator; draws are integers from half-open ranges.</summary>
public sealed class SharedRandom
{
    private Random _random = new(0);

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [low, high); low itself when the range is empty.</summary>
    public int Range(int low, int high) => high <= low ? low : _random.Next(low, high);
}
