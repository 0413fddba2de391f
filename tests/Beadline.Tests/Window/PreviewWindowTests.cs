using System.Numerics;
using System.Text.Json;
using Beadline.Desktop;
using Beadline.Grid;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>The preview of a move in the real window, with the real mouse resting on the board.</summary>
[Collection(WindowCollection.Name)]
public sealed class PreviewWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    // Two 1s stand side by side in the chain, so any opening item (a 1) would pop them.
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(50, 3, 1, 1, 3, 2)));

    public void Dispose()
    {
        _levels.Dispose();
        _temp.Dispose();
    }

    private string TracePath => _temp.File("trace.jsonl");

    private RunningProcess Launch(string mode, string png)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        return ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, "--levels-dir", _levels.Folder, "--mode", mode,
            "--screenshot", png, "--exit-after", "90"]);
    }

    private string[] Previews() => File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("kind").GetString() == "preview").Select(e => e.GetProperty("detail").GetString()!).ToArray();

    /// <summary>How many of 16 points on a circle of the preview ring's radius round a world point show the ring's colour.</summary>
    private static int RingPoints(PngImage image, GameHarness game, Vector3 centre)
    {
        var letterbox = Letterbox.For(image.Width, image.Height);
        var ring = OutcomePreview.PopColour;
        int seen = 0;
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.PI / 8;
            var world = centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.516f;
            var at = letterbox.CanvasToWindow(game.Scene.Camera.WorldToCanvas(world));
            var c = image[(int)at.X, (int)at.Y];
            if (Math.Abs(c.R - ring.R) + Math.Abs(c.G - ring.G) + Math.Abs(c.B - ring.B) < 60) seen++;
        }

        return seen;
    }

    [SkippableFact]
    public void Resting_on_an_item_that_would_pop_rings_the_spheres_it_would_take()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var png = _temp.File("pop.png");
        using var program = Launch("a", png);
        var game = GameHarness.Start(_levels.Folder, forcedMode: PlayMode.A);
        game.StartLevel();
        var item = game.IM.items[0];
        Assert.Equal(1, item.value);
        var mouse = XMouse.FindWindow(TracePath);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        // Sends open with the chain's first release tick, four seconds in; the pointer then rests on the item.
        Thread.Sleep(4600);
        mouse.Rest(game.CanvasOf(item.position));
        Thread.Sleep(700);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("pop stars=3", Previews());
        // Where the two 1s stand in the last frame: the headless game at about the same moment gives the path's
        // distances, and the ring round each is looked for along a stretch of path either side.
        var image = PngImage.Load(png);
        game.Advance(5.3f);
        var path = game.PM.pathSpline;
        foreach (var sphere in game.PM.SphereList.Where(s => s.SceneObject.Tag == "1"))
        {
            int best = 0;
            for (float d = sphere.Distance - 0.6f; d <= sphere.Distance + 0.6f; d += 0.05f)
                best = Math.Max(best, RingPoints(image, game, path.PointAtDistance(d)));
            Assert.True(best >= 8, $"the 1 at {sphere.Distance:0.00} shows {best} of 16 ring points");
        }
    }

    [SkippableFact]
    public void Resting_on_an_empty_mode_b_cell_rings_the_pair_a_click_would_pull_in()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var png = _temp.File("pair.png");
        using var program = Launch("b", png);
        var game = GameHarness.Start(_levels.Folder, forcedMode: PlayMode.B);
        game.StartLevel();
        var cell = game.IM2.FindMergeCell();
        Assert.True(cell is not null, "the opening layout has no cell with a pair in line");
        var (first, second) = game.IM2.PairFor(cell.Value.Column, cell.Value.Line)!.Value;
        var mouse = XMouse.FindWindow(TracePath);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        Thread.Sleep(500);
        mouse.Rest(game.CanvasOf(BoardGrid.CellPoint(cell.Value.Column, cell.Value.Line)));
        Thread.Sleep(700);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"pair {first.SceneObject.Name},{second.SceneObject.Name} -> 2", Previews());
        var image = PngImage.Load(png);
        Assert.All(new[] { first, second }, i => Assert.True(RingPoints(image, game, i.position) >= 10, $"no ring round {i.SceneObject.Name}"));
    }
}
