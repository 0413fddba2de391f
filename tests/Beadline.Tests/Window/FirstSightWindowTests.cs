using System.Text.RegularExpressions;
using Beadline.Desktop;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>
/// The numbered pictures are painted a few at a time after the first frame; a level started as soon as the window
/// takes input must find every number it shows already painted (none painted in the frame that first shows it).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstSightWindowTests
{
    [SkippableFact]
    public void Numbers_first_shown_in_a_level_were_painted_beforehand()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var temp = new TempFolder();
        var data = temp.File("data");
        var trace = temp.File("trace.jsonl");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        // An empty picture cache, so every numbered picture is painted in this run.
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", trace, "--exit-after", "5"],
            environment: new Dictionary<string, string?> { [Diagnostics.DebugVariable] = "1", ["XDG_CACHE_HOME"] = temp.File("cache") });
        var game = GameHarness.Start();
        var mouse = XMouse.FindWindow(trace);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        var run = program.WaitForExit(ProgramProcess.DefaultTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var report = Regex.Match(run.Stderr, @"debug: (\d+) frames first showed a queued picture, the longest took ([\d.]+) ms; (\d+) pictures were painted when first shown");
        Assert.True(report.Success, run.ToString());
        Assert.NotEqual("0", report.Groups[1].Value);
        Assert.Equal("0", report.Groups[3].Value);
    }
}
