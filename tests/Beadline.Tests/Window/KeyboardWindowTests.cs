using System.Text.Json;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>The real program played with real key events.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string TracePath => _temp.File("trace.jsonl");

    private List<JsonElement> Trace() =>
        File.Exists(TracePath) ? File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    private bool Traced(string kind) => Trace().Any(e => e.GetProperty("kind").GetString() == kind);

    private void WaitFor(string kind)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!Traced(kind) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(Traced(kind), $"no \"{kind}\" in the trace");
    }

    [SkippableFact]
    public void A_10_ms_Escape_pauses_and_Ctrl_Q_quits_with_0_and_the_preferences_saved()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, "--exit-after", "90"]);
        var game = GameHarness.Start();
        var window = XMouse.FindWindow(TracePath);

        window.Click(game.LM.StartButton.CanvasCenter);
        WaitFor("level-start");
        // Held for less than a frame: never down when a frame looks, only in the window's queue of presses.
        window.Keys("keydown", "Escape", "sleep", "0.01", "keyup", "Escape");
        WaitFor("pause");
        window.Keys("key", "ctrl+q");
        var run = program.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.ToString());
        var pause = Assert.Single(Trace(), e => e.GetProperty("kind").GetString() == "pause");
        Assert.Equal("key", pause.GetProperty("detail").GetString());
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement;
        Assert.Equal(1, prefs.GetProperty("Level").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Sound").GetInt32());
    }
}
