namespace Beadline.Tools.LevelGenerator;

/// <summary>What one level asks of the player; <see cref="ChainBuilder"/> turns it into a chain.</summary>
/// <param name="Level">The level number, 1 to 67 (67 plays file 0, the finale).</param>
/// <param name="Length">How many spheres the chain holds at least (its last piece is kept whole).</param>
/// <param name="InitialValue">Percentage of the 22-unit ring of columns and lines that stands on the path at the start.</param>
/// <param name="Highest">The highest number in the chain: numbers come in one at a time as the levels go on.</param>
/// <param name="Centre">The number the chain is built around; numbers further from it are rarer.</param>
/// <param name="Singles">Share of lone spheres, which take an insert and a pop (two items) to clear.</param>
/// <param name="Reactions">Share of pieces laid out so that one pop sets off a chain reaction.</param>
public sealed record Recipe(int Level, int Length, int InitialValue, int Highest, double Centre, double Singles, double Reactions);

/// <summary>
/// The difficulty curve of the 67 levels. Level 1 is short and gentle (2s and 3s in pairs and triples, the tutorials
/// play on it); each new number arrives on its own level and is rare at first; chains grow longer, more of them
/// stands on the path from the start and lone spheres grow common; every fifth level is a breather a good way below
/// its neighbours; level 67 is the finale, the longest chain with the most of it on the path from the start.
/// </summary>
public static class LevelDesign
{
    public const int Levels = 67;

    /// <summary>The level at which each number first appears (index = number).</summary>
    public static readonly int[] Introduced = [0, 0, 1, 1, 4, 9, 17, 28, 42];

    public static bool IsBreather(int level) => level % 5 == 0;

    /// <summary>How far along the curve a level sits, 0 (level 1) to 1 (level 66); breathers sit lower, the finale beyond.</summary>
    public static double Stage(int level)
    {
        double s = (level - 1) / (double)(Levels - 2);
        if (level == Levels) return 1.15;
        return IsBreather(level) ? Math.Max(0, s - 0.18) : s;
    }

    /// <summary>
    /// The margin the autoplayer should keep on the level (in path units, the worse of its plays): 24 on level 1,
    /// falling slowly at first and faster later to 7 on level 66, a breather six above its neighbours, and the finale
    /// at 6 on a longer chain, with more of it on the path at the start, than any other level.
    /// </summary>
    public static double TargetMargin(int level)
    {
        if (level == Levels) return 6;
        double s = (level - 1) / (double)(Levels - 2);
        return 24 - 17 * Math.Pow(s, 1.5) + (IsBreather(level) ? 6 : 0);
    }

    public static Recipe For(int level)
    {
        double s = Stage(level);
        int highest = 2;
        while (highest + 1 < Introduced.Length && Introduced[highest + 1] <= level) highest++;
        return new Recipe(
            level,
            Length: (int)Math.Round(10 + 32 * s),
            InitialValue: (int)Math.Round(15 + 30 * s),
            Highest: highest,
            Centre: 2.6 + 3.6 * s,
            Singles: level < 6 ? 0 : 0.05 + 0.25 * s,
            Reactions: level < 3 ? 0 : 0.12);
    }
}
