using Beadline.Scenes;
using BenchmarkDotNet.Attributes;

namespace Beadline.Bench;

/// <summary>
/// One frame's preview of a move with the pointer resting on an item, on the game's 6 × 8 board with a chain of 100
/// spheres (the 22 that fit on the path shown, the rest waiting): the ray through the pointer, the chain's decision
/// and the markers placed. The item's number pops the only equal pair, at the back of the shown spheres, so the
/// decision reads all 100 and walks every shown one, and two rings are placed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreviewBenchmark
{
    private BenchGame _game = null!;
    private OutcomePreview _preview = null!;

    [GlobalSetup]
    public void Setup()
    {
        var chain = BenchGame.Chain(100);
        chain[20] = chain[21] = 7;
        _game = new BenchGame(chain, initialValue: 100);
        _game.StartLevel();
        var driver = _game.Driver;
        // Sends open as at the chain's first release; the chain itself stays where the level put it.
        driver.IM.ClicControl = true;
        var free = Enumerable.Range(0, 48).First(c => driver.IM.itemList[c % 6, c / 6] == 0);
        var item = driver.IM.PlaceItem(free % 6, free / 6, 7);
        driver.Runtime.Input.PointerMove(driver.CanvasOf(item.position));
        driver.Step();
        _preview = driver.Get<OutcomePreview>();
        if (_preview.Kind != OutcomePreview.PreviewKind.Pop) throw new InvalidOperationException($"the preview shows {_preview.Kind}, not a pop");
    }

    [Benchmark]
    public OutcomePreview.PreviewKind Pop()
    {
        _preview.Refresh();
        return _preview.Kind;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
