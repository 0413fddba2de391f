using Beadline.Art;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Desktop;

/// <summary>
/// A game in the real window driven by a script instead of the mouse (the screenshot tour, the frame measurement):
/// the game driver, with its own preferences in memory so a player's progress is never touched and game time that
/// runs as fast as the processor allows between the frames the script wants to see, plus the window that shows them.
/// </summary>
internal sealed class ScriptedGame : IDisposable
{
    /// <param name="mode">The play mode to force, whatever the settings say; null leaves the choice to the game (the
    /// screenshot tour switches modes itself).</param>
    public ScriptedGame(GameWindow window, LaunchOptions options, string levelsFolder, ILog log, PlayMode? mode = null)
    {
        // In the environment's language, as the game itself would speak: LANG=de_DE.UTF-8 makes a German tour.
        var setup = new GameSetup
        {
            Levels = new LevelFolder(levelsFolder),
            ForcedPlayMode = mode,
            Language = LanguageChoice.FromEnvironment(Environment.GetEnvironmentVariable),
        };
        Driver = new GameDriver(setup, new MemoryPreferenceStore(), log, loadScene: false);
        // The window prepares each scene's pictures when it loads, so it is there before the first load.
        App = new DesktopApp(Driver.Runtime, window, options, GameArt.ScreenBackground);
        App.Preload([.. GameArt.Spheres, .. GameArt.Items]);
        Driver.Reload();
    }

    public GameDriver Driver { get; }

    public DesktopApp App { get; }

    public void Dispose() => App.Dispose();
}
