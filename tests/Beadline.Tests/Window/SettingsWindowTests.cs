using System.Text.Json;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>The settings card in the real program, reached and changed with the real mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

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
}
