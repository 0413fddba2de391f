/*
 * Plays the game in its own window through xdotool and judges the outcome by what the program
 * leaves behind: its trace, its analytics file or a screenshot. Each test starts the process, then
 * a headless game in the test's own process that tells where buttons, items and cells lie, and
 * then finds the window with the help of the trace file. After the input the window is closed or
 * the program reaches its time limit. The files are read only after the exit, when no line can
 * still be half written.
 */
using System.Numerics;
using System.Text.Json;
using Beadline.Art;
using Beadline.Desktop;
using Beadline.Grid;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>
/// The real program played with real mouse and keyboard events. Where a test needs to know the board (which cells
/// the opening items took), the same scene run headless tells it: both use the same seeded layout.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameplayWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataDir => _temp.File("data");

    private string TracePath => _temp.File("trace.jsonl");

    /// <summary>A returning player's preferences, so no tutorial covers the board.</summary>
    private void ReturningPlayer()
    {
        // Call this before Launch, so that the file is in place when the program starts.
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), "{\"Tutorial\": 1}");
    }

    /// <summary>
    /// The limit of 90 is a backstop: tests that launch this way close the window themselves after
    /// a few seconds.
    /// </summary>
    private RunningProcess Launch(params string[] extra) =>
        ProgramProcess.Start(["--data-dir", DataDir, "--trace", TracePath, "--exit-after", "90", .. extra]);

    /// <summary>
    /// A missing file gives an empty list, so a test fails on the event it lacks and not on the
    /// read. The documents must stay undisposed, because the returned elements read from them.
    /// </summary>
    private List<JsonElement> Trace() =>
        File.Exists(TracePath) ? File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    /// <summary>
    /// The result is in canvas units, which the mouse helper takes as they are; a screenshot needs
    /// the letterbox to turn them into pixels.
    /// </summary>
    private static Vector2 Canvas(GameHarness game, Vector3 world) => game.Scene.Camera.WorldToCanvas(world);

    [SkippableFact]
    public void Clicking_start_sets_the_chain_moving_round_the_board()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var png = _temp.File("chain.png");
        // Launch is not used here because the program must end by itself after 7, with a
        // screenshot. No preferences are written either, which is why the headless game below is
        // started with the tutorial.
        using var program = ProgramProcess.Start(["--data-dir", DataDir, "--trace", TracePath, "--screenshot", png, "--exit-after", "7"]);
        var game = GameHarness.Start(tutorial: true);
        var mouse = XMouse.FindWindow(TracePath);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        var run = program.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(Trace(), e => e.GetProperty("kind").GetString() == "level-start");
        var image = PngImage.Load(png);
        var letterbox = Letterbox.For(image.Width, image.Height);
        // The headless level is never started in this test: only its path and camera are used, to
        // know where on the picture to look.
        var path = game.PM.pathSpline;
        var colours = new[] { Art.GameArt.ColourOf(2), Art.GameArt.ColourOf(3) };
        // A ball is shaded and carries its number in the middle, so look a little off its centre for its colour.
        Vector3[] around = [new(0.25f, 0, 0), new(-0.25f, 0, 0), new(0, 0, 0.25f), new(0, 0, -0.25f)];
        // Samples lie 0.1 apart, so the ten hits asked for below amount to about one unit of path,
        // wherever along it they fall.
        int onPath = 0;
        for (float d = 0; d <= path.Length; d += 0.1f)
        {
            // A sample counts once, however many of its four offsets match.
            bool seen = around.Any(offset =>
            {
                var at = letterbox.CanvasToWindow(Canvas(game, path.PointAtDistance(d) + offset));
                var c = image[(int)at.X, (int)at.Y];
                // The three channel differences are added: 30, 30 and 29 make 89 and match, while
                // 30 in each makes 90 and does not.
                return colours.Any(k => Math.Abs(c.R - k.R) + Math.Abs(c.G - k.G) + Math.Abs(c.B - k.B) < 90);
            });
            if (seen) onPath++;
        }

        Assert.True(onPath >= 10, $"{onPath} samples of the path show a sphere's colour");
    }

    [SkippableFact]
    public void Dragging_an_opening_item_onto_another_merges_them_in_mode_A()
    {
        ProgramProcess.RequireDisplay("xdotool");
        ReturningPlayer();
        using var program = Launch("--mode", "a");
        var game = GameHarness.Start(forcedMode: PlayMode.A);
        var (from, to) = (game.IM.items[0], game.IM.items[1]);
        var mouse = XMouse.FindWindow(TracePath);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        // Gives the level time to begin before the drag.
        Thread.Sleep(500);
        mouse.Drag(Canvas(game, from.position), Canvas(game, to.position));
        Thread.Sleep(1000);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        var merge = Assert.Single(Trace(), e => e.GetProperty("kind").GetString() == "merge");
        // The merge is reported under the item dropped onto, not the one dragged, and Single also
        // rules out a second merge.
        Assert.Equal(to.SceneObject.Name, merge.GetProperty("detail").GetString());
        Assert.Equal(2, merge.GetProperty("number").GetInt32());
    }

    [SkippableFact]
    public void Clicking_an_empty_cell_in_line_with_two_items_merges_them_there_in_mode_B()
    {
        ProgramProcess.RequireDisplay("xdotool");
        ReturningPlayer();
        using var program = Launch("--mode", "b");
        var game = GameHarness.Start(forcedMode: PlayMode.B);
        // The headless level has to be started too, so that its opening items are laid out before
        // a cell is searched for.
        game.StartLevel();
        var cell = game.IM2.FindMergeCell();
        Assert.True(cell is not null, "the opening layout has no cell with a pair in line");
        var point = BoardGrid.CellPoint(cell.Value.Column, cell.Value.Line);
        var mouse = XMouse.FindWindow(TracePath);

        mouse.Click(game.LM.StartButton.CanvasCenter);
        Thread.Sleep(500);
        mouse.Click(Canvas(game, point));
        Thread.Sleep(1500);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        var merge = Assert.Single(Trace(), e => e.GetProperty("kind").GetString() == "merge");
        // In mode B the detail is the name of the clicked cell, where mode A gives the name of the
        // target item.
        Assert.Equal(BoardGrid.CellName(cell.Value.Column, cell.Value.Line), merge.GetProperty("detail").GetString());
    }

    [SkippableFact]
    public void The_tester_panel_takes_a_level_number_typed_on_the_keyboard()
    {
        ProgramProcess.RequireDisplay("xdotool");
        ReturningPlayer();
        using var program = Launch();
        var game = GameHarness.Start();
        var lm = game.LM;
        var mouse = XMouse.FindWindow(TracePath);

        // The order of these clicks matters: five on this button, then the one for the panel, then
        // the field, which needs the click before it can take the typed digits.
        for (int i = 0; i < 5; i++) mouse.Click(lm.VersiyonButton.CanvasCenter);
        mouse.Click(lm.AdminButton.CanvasCenter);
        mouse.Click(lm.inputField.CanvasCenter);
        mouse.Type("12");
        mouse.Click(lm.LevelGitButton.CanvasCenter);
        // Lets the chosen level take effect before the start button is clicked.
        Thread.Sleep(300);
        mouse.Click(lm.StartButton.CanvasCenter);
        Thread.Sleep(500);
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        var analytics = File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Exactly one start is allowed, so a start of another level before the chosen one would
        // fail here as well.
        var started = Assert.Single(analytics, e => e.GetProperty("event").GetString() == "level-started");
        Assert.Equal(12, started.GetProperty("level").GetInt32());
        // TryGetProperty is needed because events without a progression may stand in the same
        // file. The level number is padded to five digits there, so 12 reads 00012.
        Assert.Contains(analytics, e => e.TryGetProperty("progression", out var p) && p.GetString() == "Level 00012");
    }
}
