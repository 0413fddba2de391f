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

    /// <summary>Further settings of the player's, laid over the run's own (the settings card's: none of them may change
    /// how a level plays).</summary>
    public IReadOnlyDictionary<string, int> Settings { get; init; } = new Dictionary<string, int>();

    public LevelOutcome Play(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Level, level);
        prefs.SetInt(PrefKeys.Tutorial, 1);
        // The pace is the player's setting, so it comes in through the preferences as it does in the game.
        prefs.SetInt(PrefKeys.Pace, (int)pace);
        foreach (var (key, value) in Settings) prefs.SetInt(key, value);
        var setup = new GameSetup { Levels = new LevelFolder(levelsFolder), ForcedPlayMode = mode, Progress = new MemoryProgressStore() };
        var driver = new GameDriver(setup, prefs);
        var game = new GameView(driver);

        float longestStuck = 0;
        for (int attempt = 1; ; attempt++)
        {
            var run = new AutoLevel(driver, level, seed, thinkTime, attempt);
            if (!run.Start()) return run.Outcome();
            while (!run.Over) run.Step();
            longestStuck = MathF.Max(longestStuck, run.LongestStuck);
            // A level that ran out of time was never lost by the game, so its fail screen with its retry never came.
            if (run.Outcome().Won || attempt >= attempts || game.LM.Phase != LevelPhase.Lost)
                return run.Outcome() with { Attempts = attempt, LongestStuck = longestStuck };
            driver.Click(game.LM.RestartButton);
        }
    }
}
