using System.Globalization;

namespace Beadline.Tools.LevelGenerator;

/// <summary>
/// The whole set. Each level draws <see cref="Candidates"/> chains from its own stream of the seed, has each one
/// playtested, and keeps the one whose margin lies closest to the curve's target for that level.
/// </summary>
public static class LevelSet
{
    public const int Candidates = 12;

    public static List<int> Candidate(ulong seed, int level, int index) =>
        ChainBuilder.Build(LevelDesign.For(level), new Rng(seed * 1_000_003UL + (ulong)(level * 1000 + index)));

    /// <summary>Every level's chain (index = level, 1 to 67), chosen by playtest; <paramref name="progress"/> hears of each level done.</summary>
    public static List<int>[] Make(ulong seed, Action<int, float>? progress = null)
    {
        var chains = new List<int>[LevelDesign.Levels + 1];
        var margins = new float[LevelDesign.Levels + 1, Candidates];
        Parallel.For(0, LevelDesign.Levels * Candidates, job =>
        {
            int level = 1 + job / Candidates, index = job % Candidates;
            margins[level, index] = Playtest.Margin(level, LevelDesign.For(level).InitialValue, Candidate(seed, level, index));
        });
        for (int level = 1; level <= LevelDesign.Levels; level++)
        {
            double target = LevelDesign.TargetMargin(level);
            int best = -1;
            for (int index = 0; index < Candidates; index++)
            {
                // No level repeats the one before it.
                if (level > 1 && Candidate(seed, level, index).SequenceEqual(chains[level - 1])) continue;
                if (best < 0 || Math.Abs(margins[level, index] - target) < Math.Abs(margins[level, best] - target)) best = index;
            }

            chains[level] = Candidate(seed, level, best);
            progress?.Invoke(level, margins[level, best]);
        }

        return chains;
    }

    public static string FileName(int level) => string.Create(CultureInfo.InvariantCulture, $"Level{level % LevelDesign.Levels}.json");

    public static string Json(int initialValue, IEnumerable<int> chain) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"LevelDataLists\": [{{\"InitialValue\": {initialValue}, \"Value\": [{string.Join(", ", chain.Select(v => v.ToString(CultureInfo.InvariantCulture)))}]}}]}}\n");
}
