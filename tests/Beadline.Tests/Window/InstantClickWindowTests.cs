/*
 * Checks that the game answers clicks that begin and end within one frame, on a button, on a
 * card's opener and in a long burst on one item. Launch prepares a returning player's folder and
 * starts the program, while a headless game in the test's process supplies the points to click.
 * Two tests poll the trace through WaitFor while the program still runs and close the window once
 * the events are in or the wait is over. The card test lets the program end by itself and examines
 * its screenshot.
 */
using System.Numerics;
using System.Text.Json;
using Beadline.Desktop;
using Beadline.Grid;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>
/// Clicks with no hold at all (xdotool's own click: the press and the release reach the window microseconds apart,
/// inside one frame), which the window's per-frame button state never shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstantClickWindowTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string TracePath => _temp.File("trace.jsonl");

    /// <summary>
    /// An absent file counts as no events, so polling may begin before anything has been traced.
    /// </summary>
    private List<JsonElement> Trace() =>
        File.Exists(TracePath) ? File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    /// <summary>
    /// Callers must pass their own --exit-after, since none is set here; the tests use 60, 6 and
    /// 90.
    /// </summary>
    private RunningProcess Launch(params string[] extra)
    {
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        return ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, .. extra]);
    }

    /// <summary>Waits until the trace holds <paramref name="count"/> events that match, or the time is up.</summary>
    private int WaitFor(Func<JsonElement, bool> match, int count, TimeSpan within)
    {
        // The trace is read at least once, and the last count is returned even when time runs out,
        // so callers have to check it. It can exceed the count asked for when several events
        // arrive between two reads.
        var deadline = DateTime.UtcNow + within;
        int seen;
        while ((seen = Trace().Count(match)) < count && DateTime.UtcNow < deadline) Thread.Sleep(100);
        return seen;
    }

    private static bool Kind(JsonElement e, string kind) => e.GetProperty("kind").GetString() == kind;

    [SkippableFact]
    public void An_instant_click_on_Play_starts_the_level()
    {
        ProgramProcess.RequireDisplay("xdotool");
        using var program = Launch("--exit-after", "60");
        var game = GameHarness.Start();
        var mouse = XMouse.FindWindow(TracePath);

        mouse.InstantClick(game.LM.StartButton.CanvasCenter);
        int started = WaitFor(e => Kind(e, "level-start"), 1, TimeSpan.FromSeconds(10));
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        // Compared only after the exit code, so a crashed program is reported as such and not as a
        // missing event.
        Assert.Equal(1, started);
    }

    [SkippableFact]
    public void An_instant_click_on_How_to_play_opens_its_card()
    {
        ProgramProcess.RequireDisplay("xdotool");
        var png = _temp.File("card.png");
        using var program = Launch("--screenshot", png, "--exit-after", "6");
        var game = GameHarness.Start();
        var mouse = XMouse.FindWindow(TracePath);

        mouse.InstantClick(game.HowToPlay.OpenButtons[0].CanvasCenter);
        var run = program.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        // Down the card's left margin, where the start screen shows the dark background and the board's frame.
        var image = PngImage.Load(png);
        var letterbox = Letterbox.For(image.Width, image.Height);
        var card = UiKit.CardFill;
        int points = 0, onCard = 0;
        // Steps from 200 to 850 by 25 give 27 points, and all of them must show the card. The
        // points are counted in the loop header, so changing the range needs no other edit.
        for (float y = 200; y <= 850; y += 25, points++)
        {
            var at = letterbox.CanvasToWindow(new Vector2(14, y));
            var c = image[(int)at.X, (int)at.Y];
            // The summed difference must stay below 12, so 4, 4 and 3 pass while 4 in each channel
            // does not. The narrow margin keeps other dark areas from passing as the card.
            if (Math.Abs(c.R - card.R) + Math.Abs(c.G - card.G) + Math.Abs(c.B - card.B) < 12) onCard++;
        }

        Assert.True(onCard == points, $"{onCard} of {points} points down the left margin show the card");
    }

    [SkippableFact]
    public void Two_hundred_instant_clicks_in_ten_seconds_on_a_refused_item_in_mode_B_are_each_answered()
    {
        ProgramProcess.RequireDisplay("xdotool");
        // No 1 on the path: the chain refuses every opening item's 1, however often it is sent.
        using var levels = new LevelFixture((1, LevelFixture.Chain(50, 3, 2, 3, 2, 3, 2)));
        using var program = Launch("--levels-dir", levels.Folder, "--mode", "b", "--exit-after", "90");
        // The headless game gets the same level folder and mode as the program, so that its first
        // item lies where the program's does.
        var game = GameHarness.Start(levels.Folder, forcedMode: PlayMode.B);
        game.StartLevel();
        var item = game.IM2.items[0];
        var mouse = XMouse.FindWindow(TracePath);

        mouse.InstantClick(game.LM.StartButton.CanvasCenter);
        // Sends open with the chain's first release tick, four seconds in.
        Thread.Sleep(4600);
        // 200 clicks 50 ms apart take about 10 s. The time is measured because slow sending would
        // ease the load, and the check below allows at most 12 s.
        var began = DateTime.UtcNow;
        mouse.InstantClicks(game.CanvasOf(item.position), 200, TimeSpan.FromMilliseconds(50));
        var took = DateTime.UtcNow - began;
        // The reason is compared as well, so a click refused on other grounds, such as one sent
        // too early, does not count as an answer from the chain.
        bool Refused(JsonElement e) => Kind(e, "move-refused") && e.GetProperty("detail").GetString() == RefusalReason.ChainRefused;
        int refused = WaitFor(Refused, 200, TimeSpan.FromSeconds(5));
        mouse.CloseWindow();
        var run = program.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(took < TimeSpan.FromSeconds(12), $"the clicks took {took.TotalSeconds:0.0} s");
        // Fewer than 200 means a click was lost, and more means one was answered twice.
        Assert.Equal(200, refused);
        // Counted afresh from the finished trace, so events written after the wait ended are
        // included. Matching the item's name ties the refusals to the item that was clicked.
        Assert.Equal(200, Trace().Count(e => Kind(e, "send-refused") && e.GetProperty("detail").GetString() == item.SceneObject.Name));
        Assert.DoesNotContain(Trace(), e => Kind(e, "fail"));
    }
}
