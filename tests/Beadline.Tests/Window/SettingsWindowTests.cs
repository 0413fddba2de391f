using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Beadline.Art;
using Beadline.Desktop;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;
using Xunit.Abstractions;

namespace Beadline.Tests.Window;

/// <summary>The settings card in the real program, reached and changed with the real mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _temp = new();

    // Two 1s stand side by side in the chain, so the first item sent (a 1) pops them.
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(50, 3, 1, 1, 3, 2)));

    public void Dispose()
    {
        _levels.Dispose();
        _temp.Dispose();
    }

    private string DataDir => _temp.File("data");

    private string TracePath => _temp.File("trace.jsonl");

    private string AnalyticsPath => Path.Combine(DataDir, AnalyticsFile.FileName);

    private string[] AnalyticsEvents() => File.Exists(AnalyticsPath)
        ? [.. File.ReadAllLines(AnalyticsPath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)]
        : [];

    /// <summary>
    /// A level started with analytics on is recorded; switched off on the pause screen's settings card, the restart
    /// that follows (a new scene, which would record its start) and the level played again write nothing more, and
    /// the switch is kept off.
    /// </summary>
    [SkippableFact]
    public void With_analytics_switched_off_nothing_more_reaches_the_analytics_file()
    {
        ProgramProcess.RequireDisplay("xdotool");
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), "{\"Tutorial\": 1}");
        using var program = ProgramProcess.Start(["--data-dir", DataDir, "--trace", TracePath, "--exit-after", "60", "--mode", "a"]);
        var game = GameHarness.Start();
        var card = game.Get<SettingsCard>();
        var restart = game.Get<RestartConfirm>();
        var mouse = XMouse.FindWindow(TracePath);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        Thread.Sleep(500);
        mouse.Click(game.LM.PauseButton.CanvasCenter);
        mouse.Click(card.OpenButtons[1].CanvasCenter);
        mouse.Click(card.Switches.Single(s => s.Key == "Analytics").Button.CanvasCenter);
        mouse.Click(card.CloseButton.CanvasCenter);
        Thread.Sleep(500);
        var before = AnalyticsEvents();
        mouse.Click(game.LM.ResumetButton.CanvasCenter);
        mouse.Click(game.LM.RestartButton2.CanvasCenter);
        Thread.Sleep(300);
        mouse.Click(restart.RestartButton.CanvasCenter);
        Thread.Sleep(500);
        mouse.Click(game.LM.StartButton.CanvasCenter);
        Thread.Sleep(1000);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("level-started", before);
        Assert.True(File.ReadAllText(TracePath).Split("\"level-start\"").Length == 3, File.ReadAllText(TracePath));
        Assert.Equal(before, AnalyticsEvents());
        Assert.Contains("\"Analytics\": 0", File.ReadAllText(Path.Combine(DataDir, "preferences.json")).Replace("\":0", "\": 0"));
    }

    /// <summary>
    /// A real pop, the window closed as its bursts begin: with motion as usual the last frame shows the bursts of 1s
    /// along the track and the board shaken off its place; with reduced motion there is no burst and the board
    /// stands exactly where a calm frame of the same level has it.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void Reduced_motion_leaves_no_burst_and_no_shake_on_a_pop(int reduced)
    {
        ProgramProcess.RequireDisplay("xdotool");
        var game = GameHarness.Start(_levels.Folder, forcedMode: PlayMode.A);
        game.StartLevel();
        var item = game.IM.items[0];
        Assert.Equal(1, item.value);
        var calm = PngImage.Load(Screenshot(reduced, "calm", mouse =>
        {
            mouse.Click(game.LM.StartButton.CanvasCenter);
            Thread.Sleep(1000);
        }));
        var popped = PngImage.Load(Screenshot(reduced, "pop", mouse =>
        {
            // Sends open with the chain's first release tick, four seconds in.
            mouse.Click(game.LM.StartButton.CanvasCenter);
            Thread.Sleep(4600);
            mouse.Click(game.CanvasOf(item.position));
            WaitForTrace("\"shot-pop\"");
            // The sent number flies into the pair, and they burst as it arrives.
            Thread.Sleep((int)(PathManager.PopFlightSeconds * 1000) + 30);
        }));

        int bursts = BurstPixels(popped, game);
        float moved = BoardDifference(calm, popped, game, item);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reduced motion {reduced}: {bursts} burst pixels on the track, the board differs from a calm frame by {moved:0.00}"));
        if (reduced == 1)
        {
            Assert.Equal(0, bursts);
            Assert.True(moved < 0.5f, $"the board moved by {moved:0.00}");
        }
        else
        {
            Assert.True(bursts > 20, $"{bursts} burst pixels");
            Assert.True(moved > 2f, $"the board moved by only {moved:0.00}");
        }
    }

    /// <summary>Runs the level with reduced motion on or off, lets <paramref name="play"/> act, closes the window and returns its last frame.</summary>
    private string Screenshot(int reduced, string name, Action<XMouse> play)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), $"{{\"Tutorial\": 1, \"ReducedMotion\": {reduced}}}");
        File.Delete(TracePath);
        var png = _temp.File($"{name}-{reduced}.png");
        using var program = ProgramProcess.Start(["--data-dir", DataDir, "--trace", TracePath, "--levels-dir", _levels.Folder, "--mode", "a",
            "--screenshot", png, "--exit-after", "60"]);
        var mouse = XMouse.FindWindow(TracePath);
        play(mouse);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 0, run.ToString());
        return png;
    }

    private void WaitForTrace(string text)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(TracePath) || !File.ReadAllText(TracePath).Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"the trace did not say {text}");
            Thread.Sleep(2);
        }
    }

    /// <summary>Pixels of the 1s' colour along the track (within its width, clear of the board's cells), where only a burst of 1s can be once the pair has gone.</summary>
    private static int BurstPixels(PngImage image, GameHarness game)
    {
        var letterbox = Letterbox.For(image.Width, image.Height);
        var colour = GameArt.ColourOf(1);
        var path = game.PM.pathSpline;
        var seen = new HashSet<(int, int)>();
        for (float d = 0; d < path.Length; d += 0.05f)
        {
            var centre = path.PointAtDistance(d);
            for (float dx = -0.4f; dx <= 0.4f; dx += 0.05f)
            {
                for (float dz = -0.4f; dz <= 0.4f; dz += 0.05f)
                {
                    var at = letterbox.CanvasToWindow(game.Scene.Camera.WorldToCanvas(centre + new Vector3(dx, 0, dz)));
                    var (x, y) = ((int)at.X, (int)at.Y);
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || seen.Contains((x, y))) continue;
                    var c = image[x, y];
                    if (Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) < 40) seen.Add((x, y));
                }
            }
        }

        return seen.Count;
    }

    /// <summary>The mean difference of colour, per pixel, between two frames over the board's top line of cells (clear of the sent item, the chain and the top bar).</summary>
    private static float BoardDifference(PngImage a, PngImage b, GameHarness game, Beadline.Grid.Item sent)
    {
        var letterbox = Letterbox.For(a.Width, a.Height);
        int line = game.LM.LineCount - 1 == sent.Cell.Line ? game.LM.LineCount - 2 : game.LM.LineCount - 1;
        var from = letterbox.CanvasToWindow(game.Scene.Camera.WorldToCanvas(Beadline.Grid.BoardGrid.CellPoint(0, line) + new Vector3(-0.45f, 0, 0.45f)));
        var to = letterbox.CanvasToWindow(game.Scene.Camera.WorldToCanvas(Beadline.Grid.BoardGrid.CellPoint(game.LM.ColumnCount - 1, line) + new Vector3(0.45f, 0, -0.45f)));
        long sum = 0;
        int count = 0;
        for (int x = (int)MathF.Min(from.X, to.X); x < (int)MathF.Max(from.X, to.X); x++)
        {
            for (int y = (int)MathF.Min(from.Y, to.Y); y < (int)MathF.Max(from.Y, to.Y); y++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                count++;
            }
        }

        return count == 0 ? 0 : sum / (float)count;
    }
}
