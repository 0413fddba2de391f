namespace Beadline.Tools.LevelGenerator;

/// <summary>
/// Lays a chain out of small pieces, front first: pairs and triples (one shot pops them), lone spheres (an insert
/// first), and reaction pieces, Y Y X X Y, where the pop of the Xs closes the gap on three Ys. Two neighbouring
/// pieces never start and end on the same number, so every piece stays the puzzle it was meant to be. On the level
/// that brings in a new number the chain opens with a pair of it, so the player meets it early and alone.
/// </summary>
public static class ChainBuilder
{
    public const int Lowest = 2;

    public static List<int> Build(Recipe recipe, Rng rng)
    {
        var chain = new List<int>();
        Span<double> weights = stackalloc double[recipe.Highest + 1];
        for (int n = Lowest; n <= recipe.Highest; n++)
        {
            double d = n - recipe.Centre;
            // A number just brought in is rare on its first levels.
            double familiar = Math.Min(1, 0.3 + 0.15 * (recipe.Level - LevelDesign.Introduced[n]));
            weights[n] = Math.Exp(-d * d / 2.4) * familiar;
        }

        int fresh = recipe.Level > 1 ? Array.IndexOf(LevelDesign.Introduced, recipe.Level) : -1;
        for (int piece = 0; chain.Count < recipe.Length; piece++)
        {
            int last = chain.Count > 0 ? chain[^1] : 0;
            int x = Draw(rng, weights, last);
            double kind = rng.NextDouble();
            if (piece == 0 && fresh > 0)
            {
                chain.AddRange([fresh, fresh]);
            }
            else if (kind < recipe.Singles)
            {
                chain.Add(x);
            }
            else if (kind < recipe.Singles + recipe.Reactions && recipe.Length - chain.Count >= 5 && Draw(rng, weights, x, last) is > 0 and var y)
            {
                chain.AddRange([y, y, x, x, y]);
            }
            else
            {
                int run = rng.NextDouble() < 0.15 ? 3 : 2;
                for (int k = 0; k < run; k++) chain.Add(x);
            }
        }

        // The last piece is kept whole (a cut pair would leave a lone sphere nobody planned), so a chain may run a sphere
        // or two past the recipe's length.
        return chain;
    }

    /// <summary>A number by the weights, other than the ones given; 0 when no other number is left.</summary>
    private static int Draw(Rng rng, ReadOnlySpan<double> weights, int not, int alsoNot = 0)
    {
        Span<double> w = stackalloc double[weights.Length];
        weights.CopyTo(w);
        if (not < w.Length) w[not] = 0;
        if (alsoNot < w.Length) w[alsoNot] = 0;
        foreach (double weight in w)
            if (weight > 0) return rng.Pick(w);
        return 0;
    }
}
