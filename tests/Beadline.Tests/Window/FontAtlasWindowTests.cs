/*
 * Starts the real program with its debug variable set and reads from its standard error how large
 * a font atlas it made and how many glyphs went into it. One test varies the data folder's name
 * and the analytics flag and checks the atlas made at the start. The other types new letters into
 * the open window and compares the first report with the one for the remade atlas. Both read the
 * output once the process has ended, through the two generated patterns that close the class.
 * xUnit creates an instance per test case, so no two cases share a temporary folder.
 */
using System.Text.RegularExpressions;
using Beadline.Desktop;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>
/// The font's atlas in the real program: as small as the game's own texts let it be, larger from the start for a
/// text from outside that shows on the start screen, and made again, while the game runs on, for one typed later.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class FontAtlasWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static readonly Dictionary<string, string?> Debug = new() { [Diagnostics.DebugVariable] = "1" };

    /// <summary>
    /// The last two rows use the same folder name and differ only in the flag, so the smaller size
    /// in the third shows that the name alone does not enlarge the atlas.
    /// </summary>
    [SkippableTheory]
    [InlineData("data", "", "1024 x 512")]
    [InlineData("Łódź", "", "1024 x 1024")]
    [InlineData("Łódź", "--no-analytics", "1024 x 512")]
    public void The_atlas_holds_the_letters_of_the_data_folder_only_when_the_notice_shows_it(string folder, string flag, string size)
    {
        ProgramProcess.RequireDisplay();
        // The spread adds nothing for an empty flag, so the program is not handed an empty
        // argument: four entries without a flag, five with one.
        string[] arguments = ["--data-dir", _temp.File(folder), "--exit-after", "1", .. flag.Length > 0 ? new[] { flag } : []];

        var run = ProgramProcess.Run(arguments, environment: Debug);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(size, AtlasMade().Match(run.Stderr).Groups[1].Value);
        // The pattern above cannot catch a remade atlas, as it wants digits right after "font
        // atlas", so this is checked separately.
        Assert.DoesNotContain("font atlas made again", run.Stderr, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_name_typed_with_letters_the_atlas_lacks_has_it_made_again_with_them()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        var trace = _temp.File("trace.jsonl");
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", trace, "--exit-after", "60"], environment: Debug);
        // This headless game only supplies the buttons' places on the canvas; the clicks go to the
        // program's window.
        var lm = GameHarness.Start().LM;
        var mouse = XMouse.FindWindow(trace);

        // The tester panel's field takes any printable letter.
        for (int i = 0; i < 5; i++) mouse.Click(lm.VersiyonButton.CanvasCenter);
        mouse.Click(lm.AdminButton.CanvasCenter);
        mouse.Click(lm.inputField.CanvasCenter);
        mouse.Type("Łódź");
        // Leaves the running program time to remake the atlas before the window is closed.
        Thread.Sleep(1500);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        var first = AtlasMade().Match(run.Stderr);
        var again = AtlasMadeAgain().Match(run.Stderr);
        Assert.True(first.Success && again.Success, run.ToString());
        Assert.Equal("1024 x 512", first.Groups[1].Value);
        Assert.Equal("1024 x 1024", again.Groups[1].Value);
        // The count must grow along with the size, since a larger atlas by itself would not show
        // that glyphs were added.
        Assert.True(int.Parse(again.Groups[2].Value) > int.Parse(first.Groups[2].Value), run.Stderr);
    }

    [GeneratedRegex(@"debug: font atlas (\d+ x \d+), (\d+) glyphs")]
    private static partial Regex AtlasMade();

    [GeneratedRegex(@"debug: font atlas made again (\d+ x \d+), (\d+) glyphs")]
    private static partial Regex AtlasMadeAgain();
}
