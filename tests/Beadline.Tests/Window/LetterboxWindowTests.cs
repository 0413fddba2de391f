/*
 * Runs the program full screen, loads the screenshot it saves and compares nine pixels in the side
 * bars with the game's background colour. Letterbox.For turns the picture's size into the bar
 * width, so the test adapts to the display it runs on.
 */
using Beadline.Art;
using Beadline.Desktop;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class LetterboxWindowTests
{
    [SkippableFact]
    public void The_bars_beside_the_canvas_take_the_background_colour()
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("full.png");

        // Full screen on a display wider than the canvas leaves bars left and right.
        var run = ProgramProcess.Run(["--data-dir", temp.File("data"), "--fullscreen", "--screenshot", png, "--exit-after", "1.5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(png);
        var letterbox = Letterbox.For(image.Width, image.Height);
        // From 4 pixels up, both left-bar columns sampled below lie inside the bar.
        Skip.If(letterbox.Offset.X < 4, $"a {image.Width} × {image.Height} screen leaves no bars beside the canvas");
        var expected = GameArt.ScreenBackground;
        var wrong = new List<string>();
        // With an offset of 240 in a picture 1920 wide, the columns are 1, 238 and 1918.
        foreach (int x in new[] { 1, (int)letterbox.Offset.X - 2, image.Width - 2 })
            foreach (int y in new[] { 1, image.Height / 2, image.Height - 2 })
            {
                var seen = image[x, y];
                if (Math.Abs(seen.R - expected.R) > 2 || Math.Abs(seen.G - expected.G) > 2 || Math.Abs(seen.B - expected.B) > 2)
                    wrong.Add($"({x}, {y}): {seen}");
            }

        Assert.True(wrong.Count == 0, $"bar pixels not ({expected.R}, {expected.G}, {expected.B}): " + string.Join(", ", wrong));
    }
}
