using System.Text.RegularExpressions;
using Beadline.Art;
using Beadline.Desktop;
using Beadline.Desktop.Painting;
using Beadline.Desktop.Textures;
using Beadline.Engine;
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
        // Long enough for every number to be painted and stored a few at a time, also on a busy machine.
        string[] arguments = ["--data-dir", temp.File("data"), "--no-analytics", "--exit-after", "6"];
        var first = ProgramProcess.Run(arguments, environment: environment);
        Assert.True(first.ExitCode == 0, first.ToString());
        // The numbers' own entries, read as the game reads them (the program is this build, so is its cache).
        var cache = new PictureCache(Path.Combine(temp.File("cache"), "beadline", "pictures"), PictureCache.BuildVersion(), new RecordingLog());
        var numbers = GameArt.Spheres.Concat(GameArt.Items).Where(s => s.Label?.StartsWith('1') == true)
            .Select(s => (Sprite: s, Description: PictureSource.Description(s))).ToList();
        var painted = new Dictionary<string, byte[]>();
        foreach (var (sprite, description) in numbers)
        {
            var picture = cache.TryLoad(description);
            Assert.True(picture is not null, $"not painted: {description}");
            Assert.True(InkPixels(picture, sprite.Ink) > 100, $"no label on {description}");
            painted[description] = picture.Pixels.ToArray();
            File.Delete(cache.PathOf(description));
        }

        var second = ProgramProcess.Run(arguments, environment: environment);

        Assert.True(second.ExitCode == 0, second.ToString());
        foreach (var (_, description) in numbers)
        {
            var again = cache.TryLoad(description);
            Assert.True(again is not null, $"not painted again: {description}\n{second}");
            Assert.True(again.Pixels.SequenceEqual(painted[description]), $"painted otherwise: {description}");
        }
    }

    /// <summary>Opaque pixels of the picture's largest level in the ink colour.</summary>
    private static int InkPixels(Picture picture, Colour ink)
    {
        var pixels = picture.Pixels;
        int count = 0;
        for (int i = 0; i < picture.Size * picture.Size * 4; i += 4)
            if (pixels[i + 3] > 200 && Math.Abs(pixels[i] - ink.R) < 40 && Math.Abs(pixels[i + 1] - ink.G) < 40 && Math.Abs(pixels[i + 2] - ink.B) < 40) count++;
        return count;
    }
}
