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

    [SkippableFact]
    public void A_number_painted_after_the_window_opened_matches_one_painted_before()
    {
        // The glyphs that print a number onto its picture are cut from the font's atlas while it is still in
        // memory (a cold start), or from the atlas made again once it is on the GPU (a start that finds only some
        // pictures cached). Both must print the same picture.
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = temp.File("cache") };
        string[] arguments = ["--data-dir", temp.File("data"), "--no-analytics", "--exit-after", "3"];
        var first = ProgramProcess.Run(arguments, environment: environment);
        Assert.True(first.ExitCode == 0, first.ToString());
        var numbers = Directory.GetFiles(temp.File("cache"), "*.pic", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f, System.Text.Encoding.Latin1).Contains("label [1"))
            .ToDictionary(f => f, File.ReadAllBytes);
        Assert.NotEmpty(numbers);
        foreach (var entry in numbers.Keys) File.Delete(entry);

        var second = ProgramProcess.Run(arguments, environment: environment);

        Assert.True(second.ExitCode == 0, second.ToString());
        foreach (var (entry, bytes) in numbers) Assert.True(File.Exists(entry) && File.ReadAllBytes(entry).SequenceEqual(bytes), entry);
    }
}
