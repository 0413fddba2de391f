using System.Numerics;
using Beadline.Autoplay;
using Beadline.Engine;
using Beadline.Flow;
using Beadline.Platform;
using Beadline.Scenes;

namespace Beadline.Desktop;

/// <summary>
/// A game in the real window driven by a script instead of the mouse (the screenshot tour, the frame measurement):
/// its own preferences in memory, so a player's progress is never touched, and game time that runs as fast as the
/// processor allows between the frames the script wants to see.
/// </summary>
internal sealed class ScriptedGame : IDisposable
{
    public const float FrameTime = 1f / 60;

    public ScriptedGame(GameWindow window, LaunchOptions options, string levelsFolder, ILog log)
    {
        Prefs = new MemoryPreferenceStore();
        Runtime = new Runtime(new EngineServices { Prefs = Prefs, Log = log }) { Version = Program.InformationalVersion() };
        GameScene.Register(Runtime, new GameSetup { Levels = new LevelFolder(levelsFolder) });
        App = new DesktopApp(Runtime, window, options, GameArt.ScreenBackground);
        App.Preload([.. GameArt.Spheres, .. GameArt.Items]);
        Runtime.LoadScene(LevelManager.GameSceneIndex);
    }

    public Runtime Runtime { get; }

    public MemoryPreferenceStore Prefs { get; }

    public DesktopApp App { get; }

    /// <summary>The controllers of the scene loaded now (a reload makes new ones).</summary>
    internal GameView View => new(Runtime);

    /// <summary>Runs game time forward in whole frames without drawing.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-3f);
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameTime);
    }

    /// <summary>Clicks a widget the way the mouse does, and runs that frame.</summary>
    public void Click(UIRect widget) => ClickAt(widget.CanvasCenter);

    public void ClickAt(Vector2 canvas)
    {
        Runtime.Input.PointerDown(canvas);
        Runtime.Input.PointerUp(canvas);
        Runtime.Tick(FrameTime);
    }

    public void TapWorld(Vector3 world) => ClickAt(Runtime.Scene.Camera.WorldToCanvas(world));

    /// <summary>Reloads the game scene, as the game's own buttons do.</summary>
    public void Reload() => Runtime.LoadScene(LevelManager.GameSceneIndex);

    public void Dispose() => App.Dispose();
}
