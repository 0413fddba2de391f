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
    public void Numbers_painted_while_the_window_opens_and_after_it_show_their_labels_alike()
    {
        // Labels are printed onto pictures by a worker while the window opens (a cold start), or once the font is
        // on the GPU with the glyphs made again (a start that finds only some pictures cached). Both must print
        // the number, and print it the same.
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = temp.File("cache") };
        string[] arguments = ["--data-dir", temp.File("data"), "--no-analytics", "--exit-after", "3"];
        var first = ProgramProcess.Run(arguments, environment: environment);
        Assert.True(first.ExitCode == 0, first.ToString());
        var numbers = Directory.GetFiles(temp.File("cache"), "*.pic", SearchOption.AllDirectories)
            .Select(f => (File: f, Bytes: File.ReadAllBytes(f)))
            .Where(e => Description(e.Bytes).Contains("label [1"))
            .ToList();
        Assert.NotEmpty(numbers);
        foreach (var (entry, bytes) in numbers)
        {
            Assert.True(InkPixels(bytes) > 100, $"no label on {Description(bytes)}");
            File.Delete(entry);
        }

        var second = ProgramProcess.Run(arguments, environment: environment);

        Assert.True(second.ExitCode == 0, second.ToString());
        foreach (var (entry, bytes) in numbers)
        {
            Assert.True(File.Exists(entry), $"not painted again: {Description(bytes)}\n{second}");
            Assert.True(File.ReadAllBytes(entry).SequenceEqual(bytes), $"painted otherwise: {Description(bytes)}");
        }
    }

    /// <summary>The description a cache entry holds, from "sprite" to the end of its label.</summary>
    private static string Description(byte[] entry)
    {
        var text = System.Text.Encoding.Latin1.GetString(entry, 0, Math.Min(entry.Length, 200));
        int start = text.IndexOf("sprite", StringComparison.Ordinal), label = text.IndexOf("label [", StringComparison.Ordinal);
        int end = label < 0 ? -1 : text.IndexOf(']', label);
        return start < 0 || end < 0 ? "" : text[start..(end + 1)];
    }

    /// <summary>Opaque pixels of the entry's largest level in its description's ink colour (black or white).</summary>
    private static int InkPixels(byte[] entry)
    {
        byte ink = Description(entry).Contains("ink ffffffff") ? (byte)255 : (byte)0;
        int keyLength = BitConverter.ToInt32(entry, 8), pixels = 8 + 4 + keyLength + 4, size = BitConverter.ToInt32(entry, pixels - 4);
        int count = 0;
        for (int i = pixels; i < pixels + size * size * 4; i += 4)
            if (entry[i + 3] > 200 && Math.Abs(entry[i] - ink) < 40 && Math.Abs(entry[i + 1] - ink) < 40 && Math.Abs(entry[i + 2] - ink) < 40) count++;
        return count;
    }
}
