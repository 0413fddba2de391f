using Beadline.Driving;
using Beadline.Engine;
using BenchmarkDotNet.Attributes;

namespace Beadline.Bench;

/// <summary>
/// One headless frame of the real game in play: a chain of <see cref="Spheres"/> spheres in the level file (the 23
/// on the path moving, the rest hidden behind them waiting for release), every cell of the 6 × 8 board taken (so the
/// spawn tick runs and finds no room), and tweens running. The frame should cost the same whatever the chain's length.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(FramesPerIteration, 16)]
public class GameFrameBenchmark
{
    private const int FramesPerIteration = 960;
    private BenchGame _bench = null!;
    private GameDriver _game = null!;
    private SplineFollower[] _spheres = [];
    private float[] _start = [];
    private bool[] _shown = [];
    private int _released;

    /// <summary>Spheres in the level file; 2,000 is the most a level file may hold.</summary>
    [Params(60, 1_000, 2_000)]
    public int Spheres { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchGame(BenchGame.Chain(Spheres), initialValue: 100);
        _game = _bench.Driver;
        _game.LM.StartGame();
        var im = _game.IM;
        for (int c = 0; c < im.ColumnCount; c++)
            for (int l = 0; l < im.LineCount; l++)
                if (im.itemList[c, l] == 0) im.PlaceItem(c, l, 1 + (c + l) % 6);
        var scene = _game.Scene;
        for (int i = 0; i < 8; i++)
        {
            var target = im.ItemsContainer.GetChild(i);
            scene.Tweens.Move(target, target.Transform.Position, 1e6f);
        }

        _game.Step();
        _spheres = _game.PM.SphereList.ToArray();
        _start = _spheres.Select(s => s.Distance).ToArray();
        _shown = _spheres.Select(s => s.SceneObject.ActiveSelf).ToArray();
        _released = _game.PM.StartSphereInt;
    }

    /// <summary>
    /// Puts the chain back where it started, so it never reaches the end while measured, and hides again the spheres
    /// released since (one every four seconds), so every iteration has the same spheres on the path.
    /// </summary>
    [IterationSetup]
    public void Rewind()
    {
        for (int i = 0; i < _spheres.Length; i++)
        {
            _spheres[i].Distance = _start[i];
            _spheres[i].SceneObject.SetActive(_shown[i]);
        }

        _game.PM.StartSphereInt = _released;
    }

    [Benchmark]
    public void Frame() => _game.Step();

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();
}
