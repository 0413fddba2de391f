/*
 * Plays the program on a display with a window manager, minimises its window during a level and
 * checks that the level pauses once and stays paused until the resume button is clicked. The test
 * drives the window through the display's X tools and learns what the game did from the trace file
 * it writes. A headless game alongside supplies the canvas positions of the buttons to click.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Beadline.Desktop;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>
/// The real program minimised by a window manager. A bare virtual display has none (nothing would iconify the
/// window), so this runs on a display of its own with a small window manager, out of the other window tests' way.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class MinimiseWindowTests : IDisposable
{
    private static readonly TimeSpan ToolTimeout = WindowManagerDisplay.ToolTimeout;
    private readonly TempFolder _temp = new();
    private WindowManagerDisplay? _display;

    /// <summary>
    /// The display is still null when the test was skipped before creating it.
    /// </summary>
    public void Dispose()
    {
        _display?.Dispose();
        _temp.Dispose();
    }

    private string TracePath => _temp.File("trace.jsonl");

    /// <summary>
    /// A trace not yet written counts as empty, so polling can begin before the program creates the
    /// file.
    /// </summary>
    private List<JsonElement> Trace() =>
        File.Exists(TracePath) ? File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    /// <summary>
    /// The cast to a nullable makes a missing kind come back as null, not as a default JsonElement;
    /// of several events the last is returned.
    /// </summary>
    private JsonElement? Traced(string kind) => Trace().Cast<JsonElement?>().LastOrDefault(e => e!.Value.GetProperty("kind").GetString() == kind);

    private JsonElement WaitFor(string kind)
    {
        var deadline = DateTime.UtcNow + ToolTimeout;
        while (Traced(kind) is null && DateTime.UtcNow < deadline) Thread.Sleep(50);
        return Traced(kind) ?? throw new Xunit.Sdk.XunitException($"no \"{kind}\" in the trace");
    }

    [SkippableFact]
    public void Minimising_the_window_during_play_pauses_the_level_and_it_is_still_paused_when_restored()
    {
        ProgramProcess.RequireDisplay(WindowManagerDisplay.Tools);
        var display = _display = new WindowManagerDisplay();
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, "--exit-after", "90"],
            environment: display.Environment);
        var game = GameHarness.Start();
        WaitFor("window-ready");
        var window = display.X("search", "--sync", "--onlyvisible", "--name", "^Beadline$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var size = GeometryPattern().Match(display.X("getwindowgeometry", window));
        Assert.True(size.Success);
        // Clicks are given in canvas coordinates, so the letterbox is computed from the size the
        // window really has here.
        var letterbox = Letterbox.For(int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture));

        display.Click(window, letterbox, game.LM.StartButton.CanvasCenter);
        WaitFor("level-start");
        display.X("windowminimize", window);
        // Time spent minimised, in which a level that was still running could go on and leave a
        // "fail" in the trace.
        Thread.Sleep(5000);
        display.X("windowactivate", "--sync", window);
        Thread.Sleep(500);

        var pause = WaitFor("pause");
        Assert.Equal("minimise", pause.GetProperty("detail").GetString());
        Assert.Null(Traced("resume"));
        Assert.Null(Traced("fail"));
        // The resume button answers: the pause screen is what the restored window shows.
        display.Click(window, letterbox, game.LM.ResumetButton.CanvasCenter);
        Assert.Equal("button", WaitFor("resume").GetProperty("detail").GetString());
        // Still one pause after the whole round trip: neither restoring nor resuming added
        // another.
        Assert.Single(Trace(), e => e.GetProperty("kind").GetString() == "pause");
    }

    /// <summary>
    /// "Geometry: 1280x720" gives the groups 1280 and 720.
    /// </summary>
    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();
}
