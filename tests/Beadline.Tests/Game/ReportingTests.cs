/*
 * Pins what the game reports to analytics and to the publisher, and in which order, by comparing
 * recorded calls. Results are mostly triggered on the level manager directly, so no level has to
 * be played to its end.
 */
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class ReportingTests
{
    /// <summary>
    /// The padding is a minimum: 123456 keeps its six digits, and the minus sign of -3 comes on top
    /// of the five. The event name uses the same text without its space.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 00001")]
    [InlineData(68, "Level 00068")]
    [InlineData(123456, "Level 123456")]
    [InlineData(-3, "Level -00003")]
    public void Progression_texts_pad_the_level_to_five_digits(int level, string text)
    {
        Assert.Equal(text, LevelManager.ProgressionText(level));
        Assert.Equal("LevelComplete:LevelTime:" + text.Replace(" ", "", StringComparison.Ordinal), LevelManager.LevelTimeEventName(level));
    }

    [Fact]
    public void Completion_reports_time_then_progression_then_the_publisher_and_failure_reports_in_its_order()
    {
        var game = GameHarness.Start();
        // The value set here comes back as the level time in the design event.
        game.LM.sayac = 42.5f;
        game.LM.LevelComplete(68);
        game.LM.LevelFail(68);

        Assert.Equal(
        [
            "init",
            "design LevelComplete:LevelTime:Level00068 42.5", "progression Complete Level 00068", "completed 68",
            "progression Fail Level 00068", "failed 68",
        ], game.Analytics.Calls);
    }

    [Fact]
    public void Each_scene_reports_one_start_and_initialises_analytics_once()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        game.LM.StartButton.Click();
        game.Click(game.LM.RestartButton2);
        game.Click(game.Get<RestartConfirm>().RestartButton);
        game.StartLevel();

        // The restart brings a second scene, hence two of each. The extra click on the start
        // button during play must not add a third start.
        Assert.Equal(2, game.Analytics.Calls.Count(c => c == "init"));
        Assert.Equal(2, game.Analytics.Calls.Count(c => c == "started 1"));
    }

    [Fact]
    public void The_win_screen_comes_before_the_report_and_the_fail_report_before_the_fail_screen()
    {
        var game = GameHarness.Start();
        game.StartLevel();
        var order = new List<string>();
        game.LM.Publisher = new ProbePublisher(() => order.Add(game.Screen));

        game.LM.LevelCompleted();
        game.LM.LevelFail();

        // The second entry is still "win" because the failure is reported before the fail screen
        // replaces the win screen.
        Assert.Equal(["win", "win"], order);
    }

    private sealed class ProbePublisher(Action seen) : Platform.IPublisherService
    {
        public void LevelStarted(int level) => seen();

        public void LevelCompleted(int level) => seen();

        public void LevelFailed(int level) => seen();
    }
}
