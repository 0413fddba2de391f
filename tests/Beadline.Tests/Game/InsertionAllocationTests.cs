using System.Numerics;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// An accepted insertion on a long chain allocates a few small objects (the new sphere's share), not buffers the
/// size of the chain: those are sized when the level starts, so the first shot of a level costs no more than later ones.
/// </summary>
public class InsertionAllocationTests
{
    private static readonly Vector3 From = new(1, -0.1f, 1);

    private static long FirstInsertionBytes(LevelFixture levels)
    {
        var game = GameHarness.Start(levels.Folder);
        game.StartLevel();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(game.PM.SphereControl("4", From));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_first_insertion_on_a_chain_of_2000_allocates_nothing_the_size_of_the_chain()
    {
        // 2,000 spheres, the most a level file holds: a buffer of one reference a sphere would be 16 KB.
        var chain = Enumerable.Range(0, 2000).Select(i => 2 + i % 5).ToArray();
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, chain)));
        // The first run pays for compiling the code; the second is measured.
        FirstInsertionBytes(levels);
        Assert.InRange(FirstInsertionBytes(levels), 0, 4 * 1024);
    }
}
