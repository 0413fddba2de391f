using Beadline.Driving;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>
/// Plays levels headless through the real game scene with only a player's moves: finger presses, drags and lifts at
/// canvas points and button clicks, on a fixed frame time and as fast as the processor allows. A lost level is tried
/// again from the fail screen, up to <paramref name="attempts"/> plays in all, as a player would, taking the help the
/// game then gives; each level starts with no losses on record.
/// </summary>
public sealed class AutoPlayer(string levelsFolder, PlayMode mode, int seed, float thinkTime, Pace pace = Pace.Normal, int attempts = 1)
{
    public const float FrameTime = GameDriver.FrameTime;

    /// <summary>A level still running after this much game time counts as lost (it would never end on its own).</summary>
    public const float TimeLimit = 15 * 60;

    /// <summary>With nothing worth doing, the player looks at the game again this much later.</summary>
    public const float LookAgain = 0.1f;

    public LevelOutcome Play(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, level);
        prefs.SetInt(PrefKeys.Tutorial, 1);
        // The pace is the player's setting, so it comes in through the preferences as it does in the game.
        prefs.SetInt(PrefKeys.Pace, (int)pace);
        var setup = new GameSetup { Levels = new LevelFolder(levelsFolder), ForcedPlayMode = mode, Progress = new MemoryProgressStore() };
        var driver = new GameDriver(setup, prefs);
        var game = new GameView(driver);
        var hand = new AutoFinger(driver.Finger);

        float longestStuck = 0;
        for (int attempt = 1; ; attempt++)
        {
            if (attempt == 1) driver.Click(game.LM.StartButton);
            // "Try again" plays the level at once: the scene it reloads starts it on its first frame.
            else driver.Step();
            if (game.LM.LoadMessage.Text.Length > 0) return new LevelOutcome(level, mode, false, 0, 0, 0, 0, game.LM.LoadMessage.Text);

            var (outcome, stuck) = PlayOnce(driver, game, hand, level, attempt);
            longestStuck = MathF.Max(longestStuck, stuck);
            // A level that ran out of time was never lost by the game, so its fail screen with its retry never came.
            if (outcome.Won || attempt >= attempts || game.LM.Phase != LevelPhase.Lost)
                return outcome with { Attempts = attempt, LongestStuck = longestStuck };
            driver.Click(game.LM.RestartButton);
        }
    }

    private (LevelOutcome Outcome, float LongestStuck) PlayOnce(GameDriver driver, GameView game, AutoFinger hand, int level, int attempt)
    {
        // A retry is played with choices and pauses of its own; the first attempt draws as the autoplayer always did.
        int draw = seed * 7919 + level + (attempt - 1) * 1_000_003;
        IStrategy strategy = mode == PlayMode.A ? new ModeAStrategy(game, new Random(draw)) : new ModeBStrategy(game, new Random(draw));
        var random = new Random(seed * 104729 + level + (attempt - 1) * 1_000_003);
        // People do not move like clockwork: each pause varies a little around the think time.
        var turns = new PlayerTurns(strategy, hand, () => thinkTime * (0.8f + 0.4f * (float)random.NextDouble()), thinkTime);
        float margin = float.PositiveInfinity;
        while (game.Playing && game.LM.sayac < TimeLimit)
        {
            turns.Frame();
            driver.Step();
            margin = MathF.Min(margin, game.FrontMargin());
        }

        bool won = game.LM.Phase == LevelPhase.Won;
        var outcome = new LevelOutcome(level, mode, won, game.LM.sayac, game.PM.star, turns.Moves, float.IsInfinity(margin) ? 0 : margin);
        return (outcome, game.Stuck.Longest);
    }
}
