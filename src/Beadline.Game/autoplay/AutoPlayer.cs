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
        var run = new AutoLevel(driver, level, seed, thinkTime);
        if (run.Start())
        {
            while (!run.Over) run.Step();
        }

        return run.Outcome();
    }
}
