using Beadline.Engine;
using Beadline.Grid;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>A level eases after each loss of it, says so as it starts, and is the designed level again once won.</summary>
public class LevelHelpTests
{
    [Theory]
    // Normal's first attempt is the game as designed: nothing eased, nothing helped.
    [InlineData(Pace.Normal, 0, 1f, false)]
    [InlineData(Pace.Relaxed, 0, 0.7f, true)]
    [InlineData(Pace.Normal, 1, 0.7f, true)]
    [InlineData(Pace.Relaxed, 2, 0.343f, true)]
    // From the third loss on the floor holds.
    [InlineData(Pace.Normal, 3, 0.35f, true)]
    [InlineData(Pace.Normal, 40, 0.35f, true)]
    public void Each_loss_slows_the_chain_and_the_spawn_tick_alike_down_to_a_floor(Pace pace, int losses, float speed, bool helps)
    {
        var help = new LevelHelp(pace, losses);

        Assert.Equal(speed, help.SpeedScale, 1e-4f);
        Assert.Equal(PaceSetting.SpeedScale(pace) / help.SpeedScale, help.SpawnIntervalScale, 1e-4f);
        Assert.Equal(helps, help.Helps);
        Assert.Equal(losses > 0 ? HelpWords.Slower : null, help.StartCaption);
    }

    [Fact]
    public void A_retry_after_a_loss_runs_slower_and_says_so_and_a_win_brings_the_designed_level_back()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, 4);
        var game = GameHarness.Start(prefs: prefs);
        void Expect(float speedScale)
        {
            Assert.Equal(GameTuning.SphereSpeed * speedScale, game.PM.SphereSpeed, 1e-6f);
            Assert.Equal(BoardGrid.SpawnInterval / speedScale, game.IM.SpawnInterval, 1e-4f);
        }

        Expect(1f);
        game.StartLevel();
        Assert.Equal("", game.Get<BoardMessageView>().Shown);
        game.LM.LevelFail();
        game.Click(game.LM.RestartButton);

        Expect(LevelHelp.EasePerLoss);
        game.StartLevel();
        Assert.Equal(HelpWords.Slower, game.Get<BoardMessageView>().Shown);
        game.Advance(LevelManager.StartCaptionSeconds);
        Assert.Equal("", game.Get<BoardMessageView>().Shown);
        game.LM.LevelFail();
        game.Click(game.LM.RestartButton);
        Expect(LevelHelp.EasePerLoss * LevelHelp.EasePerLoss);

        game.StartLevel();
        game.LM.LevelCompleted();
        game.Driver.Reload();
        game.Step();
        Expect(1f);
        Assert.Equal(0, game.Setup.Progress.Losses(4));
    }
}
