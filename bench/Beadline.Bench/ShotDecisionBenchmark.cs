using Beadline.Chain;
using Beadline.Play;
using BenchmarkDotNet.Attributes;

namespace Beadline.Bench;

/// <summary>
/// The chain deciding what to do with a sent number, on a chain of 100 spheres: a number it refuses, and a number
/// whose only equal pair stands at the very back (the pop test walks the whole chain to find it).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ShotDecisionBenchmark
{
    private BenchGame _game = null!;
    private PathManager _pm = null!;

    [GlobalSetup]
    public void Setup()
    {
        var chain = BenchGame.Chain(100);
        chain[98] = chain[99] = 9;
        // A ring of 34 + 2 × 33 = 100 units: the whole chain stands on the path, as a long game's chain may.
        _game = new BenchGame(chain, initialValue: 100, columns: 34, lines: 33);
        _game.StartLevel();
        _pm = _game.Driver.PM;
    }

    [Benchmark]
    public ShotPlan Refused() => _pm.Plan(1);

    [Benchmark]
    public ShotPlan PairAtTheBack() => _pm.Plan(9);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
