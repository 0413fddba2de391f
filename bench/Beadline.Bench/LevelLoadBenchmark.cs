using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Beadline.Bench;

/// <summary>What a player waits for: loading the game scene, and starting a level (reading its file, building its chain).</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 40, invocationCount: 1)]
public class LevelLoadBenchmark
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new BenchGame(BenchGame.Chain(60), initialValue: 40);

    [IterationSetup(Target = nameof(StartLevel))]
    public void FreshScene() => _game.Driver.Reload();

    [Benchmark]
    public void LoadScene() => _game.Driver.Reload();

    [Benchmark]
    public void StartLevel() => _game.StartLevel();

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
