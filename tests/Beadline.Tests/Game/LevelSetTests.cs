using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Tests.Harness;
using Beadline.Tools.LevelGenerator;

namespace Beadline.Tests.Game;

public class LevelSetTests
{
    /// <summary>The seed the shipped levels were written from (see README, "Levels and difficulty").</summary>
    private const ulong ShippedSeed = 1;

    [Fact]
    public void Every_shipped_level_is_one_the_generator_drew_for_it_and_uses_only_numbers_a_player_can_make()
    {
        var read = new ReadJSON(new LevelFolder(GameHarness.ShippedLevels));
        for (int level = 1; level <= LevelDesign.Levels; level++)
        {
            var list = read.GetLevelData(level % LevelDesign.Levels)!.LevelDataLists[0];
            Assert.Equal(LevelDesign.For(level).InitialValue, list.InitialValue);
            Assert.All(list.Value!, n => Assert.InRange(n, 2, Play.ItemManager2.HighestMergeable + 1));
            bool drawn = Enumerable.Range(0, LevelSet.Candidates).Any(i => LevelSet.Candidate(ShippedSeed, level, i).SequenceEqual(list.Value!));
            Assert.True(drawn, $"level {level} is not one of the generator's candidates: edited by hand, or the generator changed without a new run");
        }
    }

    [Fact]
    public void Chains_grow_and_bring_in_their_numbers_in_order_with_a_breather_after_every_four()
    {
        var recipes = Enumerable.Range(1, LevelDesign.Levels).Select(LevelDesign.For).ToArray();
        var hard = recipes.Where(r => !LevelDesign.IsBreather(r.Level)).ToArray();
        Assert.All(hard.Zip(hard.Skip(1)), p => Assert.True(p.Second.Length >= p.First.Length && p.Second.InitialValue >= p.First.InitialValue));
        Assert.All(recipes.Where(r => LevelDesign.IsBreather(r.Level) && r.Level > 5),
            r => Assert.True(r.Length < recipes[r.Level - 2].Length, $"breather {r.Level} is no shorter than the level before it"));
        Assert.Equal(recipes.Max(r => r.Length), recipes[^1].Length);

        // A number's first level opens with a pair of it and holds nothing higher.
        for (int n = 4; n < LevelDesign.Introduced.Length; n++)
        {
            int level = LevelDesign.Introduced[n];
            var chain = LevelSet.Candidate(ShippedSeed, level, 0);
            Assert.Equal([n, n], chain.Take(2));
            Assert.Equal(n, chain.Max());
        }
    }
}
