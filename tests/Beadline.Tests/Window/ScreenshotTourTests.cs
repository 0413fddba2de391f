using Beadline.Desktop;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTourTests
{
    [SkippableFact]
    public void The_screenshot_command_writes_every_screen_and_no_two_look_alike()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var folder = temp.File("shots");

        var run = ProgramProcess.Run(["screenshots", folder, "--data-dir", temp.File("data")], timeout: TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        var images = ScreenshotTour.Shots.ToDictionary(name => name, name => PngImage.Load(Path.Combine(folder, name + ".png")));
        foreach (var (name, image) in images) Assert.True(Spread(image) > 20, $"{name} looks blank");
        var names = images.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.True(Difference(images[names[i]], images[names[j]]) > 1.0, $"{names[i]} and {names[j]} look the same");
        Assert.False(Directory.Exists(temp.File("data")), "the tour must not touch the player's data folder");
    }

    /// <summary>Standard deviation of brightness over a grid of samples: near 0 for a blank picture.</summary>
    private static double Spread(PngImage image)
    {
        var values = Samples(image).Select(c => (c.R + c.G + c.B) / 3.0).ToArray();
        double mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>Mean absolute difference of brightness over the same grid of samples.</summary>
    private static double Difference(PngImage a, PngImage b) =>
        Samples(a).Zip(Samples(b), (x, y) => Math.Abs((x.R + x.G + x.B) / 3.0 - (y.R + y.G + y.B) / 3.0)).Average();

    private static IEnumerable<(int R, int G, int B)> Samples(PngImage image)
    {
        for (int y = 2; y < image.Height; y += 7)
            for (int x = 2; x < image.Width; x += 7)
            {
                var c = image[x, y];
                yield return (c.R, c.G, c.B);
            }
    }
}
