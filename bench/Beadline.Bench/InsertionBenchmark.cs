using System.Numerics;
using Beadline.LevelData;
using Beadline.Play;
using BenchmarkDotNet.Attributes;

namespace Beadline.Bench;

/// <summary>
/// One accepted insertion on a long chain: the decision, the new sphere and the re-spacing of every sphere behind and
/// in front of it. The time should grow in step with the chain's length. Each measurement gets a fresh chain, since an
/// insertion lengthens it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class InsertionBenchmark
{
    private static readonly Vector3 From = new(1, -0.1f, 1);

    private BenchGame _game = null!;
    private PathManager _pm = null!;

    [Params(1_000, 10_000)]
    public int Spheres { get; set; }

    [IterationSetup]
    public void Setup()
    {
        // A level file holds at most 2,000 spheres, so the long chain is built straight onto a started level.
        _game = new BenchGame(BenchGame.Chain(10), initialValue: 100);
        _game.StartLevel();
        _pm = _game.Driver.PM;
        _pm.CreateSphere(new LevelData.LevelData { LevelDataLists = { new LevelData.LevelDataList { InitialValue = 100, Value = BenchGame.Chain(Spheres) } } });
        // The path keeps its points' world places from its first use on, which in the game is the level's first
        // frame; looked at here, so the insertion is measured as it comes in a level under way.
        _ = _pm.pathSpline.Length;
    }

    /// <summary>A 4 joins the frontmost 4, near the front of the chain.</summary>
    [Benchmark]
    public bool Insert() => _pm.SphereControl("4", From);

    [IterationCleanup]
    public void Cleanup() => _game.Dispose();
}
