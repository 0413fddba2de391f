/*
 * Runs the program in its demo mode and follows it through the trace file it writes, one JSON
 * object per line. One test lets the demo finish and compares the player's files afterwards; the
 * other interrupts it with a click and then starts the player's own level. PlayersData must run
 * before the program starts, so that there is something of the player's to preserve.
 */
using System.Text.Json;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>The game playing itself in the window (--demo), and the player taking it back.</summary>
[Collection(WindowCollection.Name)]
public sealed class DemoWindowTests : IDisposable
{
    /// <summary>
    /// Level 5 differs from the demo's first level, 1, so the trace shows whose game was started.
    /// </summary>
    private const string PlayersPreferences = "{\"Tutorial\": 1, \"Level\": 5}";

    /// <summary>
    /// xUnit makes a new instance for each test, so the two tests share no folder.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string TracePath => _temp.File("trace.jsonl");

    private string Data => _temp.File("data");

    /// <summary>
    /// Reads the whole file again at each call, so lines added since are seen. Before the program
    /// has created it the list is empty.
    /// </summary>
    private List<JsonElement> Trace() =>
        File.Exists(TracePath) ? File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    private static string Kind(JsonElement e) => e.GetProperty("kind").GetString()!;

    /// <summary>
    /// An event without a level gives 0, which matches neither level the tests look for.
    /// </summary>
    private static int Level(JsonElement e) => e.TryGetProperty("level", out var level) ? level.GetInt32() : 0;

    /// <summary>
    /// Looks every 50 ms for up to 30 seconds. Events written before the call count too, and a
    /// timeout fails with the whole trace in the message.
    /// </summary>
    private void WaitFor(Func<JsonElement, bool> wanted, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!Trace().Any(wanted) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(Trace().Any(wanted), $"no {what} in the trace: {string.Join(", ", Trace().Select(e => e.GetRawText()))}");
    }

    private void PlayersData()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "preferences.json"), PlayersPreferences);
    }

    [SkippableFact]
    public void A_demo_plays_its_levels_and_exits_with_0_leaving_the_players_data_as_it_was()
    {
        ProgramProcess.RequireDisplay();
        PlayersData();
        var run = ProgramProcess.Run(["--data-dir", Data, "--trace", TracePath, "--demo", "1-1", "--demo-speed", "8"], timeout: TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, run.ToString());
        var trace = Trace();
        Assert.Contains(trace, e => Kind(e) == "level-start" && Level(e) == 1);
        Assert.Contains(trace, e => Kind(e) == "win" && Level(e) == 1);
        // The text is compared exactly, so even the same values written in another layout would
        // fail.
        Assert.Equal(PlayersPreferences, File.ReadAllText(Path.Combine(Data, "preferences.json")));
        Assert.False(File.Exists(Path.Combine(Data, "progress.json")), "the demo's win was kept as the player's");
    }

    [SkippableFact]
    public void A_click_stops_the_demo_and_the_start_screen_is_the_players_again()
    {
        ProgramProcess.RequireDisplay("xdotool");
        PlayersData();
        using var program = ProgramProcess.Start(["--data-dir", Data, "--trace", TracePath, "--demo", "1-67", "--exit-after", "90"]);
        WaitFor(e => Kind(e) == "level-start" && Level(e) == 1, "start of the demo's first level");
        // Finding the window clicks a corner of it, which is the player's click.
        var window = XMouse.FindWindow(TracePath);
        WaitFor(e => Kind(e) == "demo-stopped", "stop");

        // The game started here only supplies the button's place on the canvas; the click goes to
        // the real window.
        window.Click(GameHarness.Start().LM.StartButton.CanvasCenter);
        WaitFor(e => Kind(e) == "level-start" && Level(e) == 5, "start of the player's own level");
        window.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(Trace(), e => Kind(e) == "win");
    }
}
