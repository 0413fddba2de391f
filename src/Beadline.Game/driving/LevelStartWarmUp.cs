using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Driving;

/// <summary>
/// Starts a level in a throwaway game and plays a few frames of it, so that the code a level's start runs for the
/// first time in a process (type loading, first calls, the first read of a level file) has run before the player
/// presses Play: the first start then takes a frame like any later one instead of a visible hitch. Nothing of the
/// throwaway game is kept; it reads one level file and writes nothing.
/// </summary>
public static class LevelStartWarmUp
{
    /// <summary>Frames played after the start: enough for the chain to roll in and the board to fill.</summary>
    public const int FramesPlayed = 10;

    public static void Run(ILevelSource levels, PlayMode? mode)
    {
        var driver = new GameDriver(new GameSetup { Levels = levels, ForcedPlayMode = mode });
        driver.Step();
        driver.LM.StartGame();
        driver.Step(FramesPlayed);
    }
}
