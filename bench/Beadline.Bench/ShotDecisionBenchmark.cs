using Beadline.Chain;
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
        _game = new BenchGame(chain, initialValue: 500);
        _game.Driver.LM.StartGame();
        _pm = _game.Driver.PM;
    }

    [Benchmark]
    public ShotPlan Refused() => _pm.Plan(1);

    [Benchmark]
    public ShotPlan PairAtTheBack() => _pm.Plan(9);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
