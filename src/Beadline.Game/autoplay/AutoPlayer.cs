using Beadline.Driving;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>
/// Plays levels headless through the real game scene with only a player's moves: finger presses, drags and lifts at
/// canvas points and button clicks, on a fixed frame time and as fast as the processor allows.
/// </summary>
public sealed class AutoPlayer(string levelsFolder, PlayMode mode, int seed, float thinkTime, Pace pace = Pace.Normal)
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
        var driver = new GameDriver(new GameSetup { Levels = new LevelFolder(levelsFolder), ForcedPlayMode = mode }, prefs);
        var game = new GameView(driver);
        var hand = new AutoFinger(driver.Finger);

        driver.Click(game.LM.StartButton);
        if (game.LM.LoadMessage.Text.Length > 0) return new LevelOutcome(level, mode, false, 0, 0, 0, 0, game.LM.LoadMessage.Text);

        IStrategy strategy = mode == PlayMode.A ? new ModeAStrategy(game, new Random(seed * 7919 + level)) : new ModeBStrategy(game, new Random(seed * 7919 + level));
        var random = new Random(seed * 104729 + level);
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
        return new LevelOutcome(level, mode, won, game.LM.sayac, game.PM.star, turns.Moves, float.IsInfinity(margin) ? 0 : margin);
    }
}
