using System.Text.Json;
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
        // The canvas at its own size, whatever the screen (xvfb-run's default one is too short for a 960-pixel window).
        foreach (var (name, image) in images) Assert.True((image.Width, image.Height) == (540, 960), $"{name} is {image.Width} × {image.Height}");
        var names = images.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.True(Difference(images[names[i]], images[names[j]]) > 1.0, $"{names[i]} and {names[j]} look the same");
        Assert.False(Directory.Exists(temp.File("data")), "the tour must not touch the player's data folder");
    }

    /// <summary>
    /// Each picture at the points the tour took from the scene: the start and end pieces on the path's two ends,
    /// the front sphere on the play and fail screens, the win, fail and pause titles on their cards, the whole track
    /// bare on the win screen and a merging item between two cells, where only an item in flight can be.
    /// </summary>
    [SkippableFact]
    public void Every_screenshot_shows_what_it_is_about()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var folder = temp.File("shots");
        var pointsFile = temp.File("points.json");

        var run = ProgramProcess.Run(["screenshots", folder, "--points", pointsFile], timeout: TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        var shots = ReadPoints(pointsFile);
        Assert.Equal(["fail", "level-a", "level-b", "merge-b", "pause", "start", "win"], shots.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(["start piece", "end piece"], shots["start"].Select(p => p.What));
        Assert.True(shots["win"].Count > 50, "the win screen's probes cover the whole track");
        // The end and pause titles stand on their cards: round the letters lies the card's fill, not the board.
        foreach (var shot in new[] { "win", "fail", "pause" })
            Assert.Contains(shots[shot], p => p.What.StartsWith("card behind", StringComparison.Ordinal));
        var missing = new List<string>();
        foreach (var (shot, probes) in shots)
        {
            var image = PngImage.Load(Path.Combine(folder, shot + ".png"));
            foreach (var p in probes)
            {
                double share = Share(image, p);
                if (share < p.Share) missing.Add($"{shot}: {p.What} at ({p.X:0},{p.Y:0}): {share:P0} near {p.Colour}, wanted {p.Share:P0}");
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));

        // The bare-track check sees a chain: on the fail screen (the same dimming) the spheres stand on the track.
        var fail = PngImage.Load(Path.Combine(folder, "fail.png"));
        Assert.Contains(shots["win"], p => Share(fail, p) < p.Share);
    }

    private sealed record Probe(string What, float X, float Y, float Radius, string Colour, float Share, int Tolerance);

    private static Dictionary<string, List<Probe>> ReadPoints(string path)
    {
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
        return JsonSerializer.Deserialize<Dictionary<string, List<Probe>>>(File.ReadAllText(path), options)
            ?? throw new InvalidDataException($"{path} holds no points.");
    }

    /// <summary>The part of the probe's disc whose pixels are within the probe's tolerance of its colour (the largest difference of a channel).</summary>
    private static double Share(PngImage image, Probe probe)
    {
        var want = Beadline.Engine.Colour.FromHex(probe.Colour);
        int r = (int)MathF.Ceiling(probe.Radius), inside = 0, near = 0;
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                if (dx * dx + dy * dy > probe.Radius * probe.Radius) continue;
                int x = (int)MathF.Round(probe.X) + dx, y = (int)MathF.Round(probe.Y) + dy;
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                inside++;
                var c = image[x, y];
                if (Math.Max(Math.Abs(c.R - want.R), Math.Max(Math.Abs(c.G - want.G), Math.Abs(c.B - want.B))) <= probe.Tolerance) near++;
            }

        return inside == 0 ? 0 : (double)near / inside;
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
