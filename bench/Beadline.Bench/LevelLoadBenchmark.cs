using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Beadline.Bench;

/// <summary>
/// What a player waits for: loading the game scene, and starting a level (reading its file, building its chain).
/// A level start in the game is both: Next and Retry load the scene again, and Play (or Retry at once) starts the
/// level in it. The first load of a runtime, on the way to the start screen, also makes the copies that later loads
/// keep (the board's cells, the track's tiles, the opening items), so it is measured apart, each time in a new runtime.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 40, invocationCount: 1)]
public class LevelLoadBenchmark
{
    private BenchGame _game = null!;
    private BenchGame? _fresh;

    [GlobalSetup]
    public void Setup() => _game = new BenchGame(BenchGame.Chain(60), initialValue: 40);

    [IterationSetup(Target = nameof(StartLevel))]
    public void FreshScene() => _game.Driver.Reload();

    [Benchmark]
    public void LoadScene() => _game.Driver.Reload();

    [Benchmark]
    public void StartLevel() => _game.StartLevel();

    [IterationSetup(Target = nameof(FirstLoad))]
    public void FreshRuntime() => _fresh = new BenchGame(BenchGame.Chain(60), initialValue: 40, loadScene: false);

    /// <summary>The first load of a runtime that has loaded no scene yet (the process has: the texts are read once for it).</summary>
    [Benchmark]
    public void FirstLoad() => _fresh!.Driver.Reload();

    [IterationCleanup(Target = nameof(FirstLoad))]
    public void DropFreshRuntime()
    {
        _fresh?.Dispose();
        _fresh = null;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
