using System.Text.Json;
using Beadline.Input;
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
        Assert.True(Traced(kind), $"no \"{kind}\" in the trace: {string.Join(", ", Trace().Select(e => e.GetRawText()))}");
    }

    /// <summary>A fresh data folder whose preferences say the tutorial was seen, so none covers the board.</summary>
    private string ReturningPlayersData()
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        return data;
    }

    [SkippableFact]
    public void A_10_ms_Escape_pauses_and_Ctrl_Q_quits_with_0_and_the_preferences_saved()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var data = ReturningPlayersData();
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

    [SkippableFact]
    public void A_pause_key_rebound_in_the_preferences_pauses_and_Esc_no_longer_does()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        int p = BoundKey.Typing('p')!.Value.Code;
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{\"Tutorial\": 1, \"{KeyBindings.PrefKeyOf(GameAction.Back)}\": {p}}}");
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, "--exit-after", "90"]);
        var game = GameHarness.Start();
        var window = XMouse.FindWindow(TracePath);

        window.Click(game.LM.StartButton.CanvasCenter);
        WaitFor("level-start");
        window.Keys("key", "Escape");
        // Esc has had many frames to pause, had it still been the pause key.
        Thread.Sleep(1000);
        Assert.False(Traced("pause"), "Esc paused");
        window.Keys("key", "p");
        WaitFor("pause");
        window.Keys("key", "ctrl+q");
        var run = program.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("key", Assert.Single(Trace(), e => e.GetProperty("kind").GetString() == "pause").GetProperty("detail").GetString());
    }

    /// <summary>The arrow keys that walk the board cursor from one cell to another (Up raises the line).</summary>
    private static IEnumerable<string> Walk((int Column, int Line) from, (int Column, int Line) to) =>
        Enumerable.Repeat(to.Column > from.Column ? "Right" : "Left", Math.Abs(to.Column - from.Column))
            .Concat(Enumerable.Repeat(to.Line > from.Line ? "Up" : "Down", Math.Abs(to.Line - from.Line)));

    [SkippableFact]
    public void Level_1_plays_with_keys_only_a_merge_then_a_send_and_Ctrl_Q_keeps_the_mute()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var data = ReturningPlayersData();
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, "--mode", "a", "--exit-after", "90"]);
        // The same scene headless lays out the same opening items: pick the equal pair nearest the bottom-left cell,
        // where the keys first drive the cursor (it may start wherever the mouse was over the board).
        var game = GameHarness.Start(forcedMode: 0);
        var corner = Enumerable.Repeat("Left", game.LM.ColumnCount - 1).Concat(Enumerable.Repeat("Down", game.LM.LineCount - 1));
        var start = (0, 0);
        static int Steps((int C, int L) a, (int C, int L) b) => Math.Abs(a.C - b.C) + Math.Abs(a.L - b.L);
        var (from, to) = game.IM.items
            .SelectMany(a => game.IM.items, (a, b) => (a, b))
            .Where(p => p.a != p.b && p.a.value == p.b.value)
            .MinBy(p => Steps(start, p.a.Cell) + Steps(p.a.Cell, p.b.Cell));
        var window = XMouse.FindWindow(TracePath);
        void Press(IEnumerable<string> keys)
        {
            // One key at a time, a few frames apart, as a player types.
            foreach (var key in keys) window.Keys("key", key);
        }

        // The first Enter shows the focus on Play, the second presses it.
        Press(["Return", "Return"]);
        WaitFor("level-start");
        var started = DateTime.UtcNow;
        // The first arrow only shows the cursor; Enter picks the item up, the arrows carry it, Enter lets it go.
        Press(["Right", .. corner, .. Walk(start, from.Cell), "Return", .. Walk(from.Cell, to.Cell), "Return"]);
        WaitFor("merge");
        Press(["m"]);
        // The chain takes numbers once its spheres are out on the path.
        var wait = TimeSpan.FromSeconds(5) - (DateTime.UtcNow - started);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        // Picked up and let go on its own cell: the merged number goes to the chain.
        Press(["Return", "Return"]);
        WaitFor("send");
        window.Keys("key", "ctrl+q");
        var run = program.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = Trace();
        var merge = Assert.Single(trace, e => e.GetProperty("kind").GetString() == "merge");
        Assert.Equal((to.SceneObject.Name, to.value + 1), (merge.GetProperty("detail").GetString(), merge.GetProperty("number").GetInt32()));
        var send = Assert.Single(trace, e => e.GetProperty("kind").GetString() == "send");
        Assert.Equal((to.SceneObject.Name, to.value + 1), (send.GetProperty("detail").GetString(), send.GetProperty("number").GetInt32()));
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement;
        Assert.Equal((1, 1, 0, 0), (prefs.GetProperty("Tutorial").GetInt32(), prefs.GetProperty("Level").GetInt32(),
            prefs.GetProperty("Sound").GetInt32(), prefs.GetProperty("SoundTrac").GetInt32()));
    }
}
