using Beadline.Autoplay;
using Beadline.Driving;

namespace Beadline.Desktop;

/// <summary>
/// "--demo FIRST-LAST" in the window: the game plays those levels by itself (see <see cref="Demonstration"/>), in
/// real time or <c>speed</c> times faster. Each frame of the window runs as many steps of the game's 1/60 s as the
/// frame's time (times the speed) holds, so the demo plays exactly as the autoplayer does however the frames fall.
/// While it plays the player's input reaches nothing; a key or a click stops it: the demo's preferences and wins
/// are forgotten, the start screen comes back as the player left it, and the game is the player's from then on.
/// </summary>
internal sealed class DemoMode
{
    private readonly GameDriver _driver;
    private readonly Demonstration _demo;
    private readonly DemoPreferences _prefs;
    private readonly DemoProgress _progress;
    private readonly int _speed;
    private float _owed;

    /// <param name="prefs">The game's preferences, already <see cref="DemoPreferences.Active"/>.</param>
    /// <param name="progress">The game's progress, already <see cref="DemoProgress.Active"/>.</param>
    public DemoMode(GameDriver driver, DemoPreferences prefs, DemoProgress progress, (int First, int Last) levels, int speed)
    {
        _driver = driver;
        _prefs = prefs;
        _progress = progress;
        _speed = speed;
        _demo = new Demonstration(driver, levels.First, levels.Last);
    }

    /// <summary>Whether the demo is still playing: neither stopped by the player nor over.</summary>
    public bool Playing { get; private set; } = true;

    /// <summary>Whether the last <see cref="Frame"/> ran steps and every one was steady play (see <see cref="Demonstration.SteadyPlay"/>).</summary>
    public bool SteadyPlay { get; private set; }

    /// <summary>Raised once after the last level, when the program should exit.</summary>
    public event Action? Finished;

    /// <summary>Raised when the player stops the demo.</summary>
    public event Action? Stopped;

    /// <summary>Plays the frame's share of the demo; <paramref name="frameTime"/> is the window's frame in seconds.</summary>
    public void Frame(float frameTime)
    {
        SteadyPlay = false;
        if (!Playing) return;
        if (_driver.Runtime.Input.DropQueued())
        {
            Stop();
            return;
        }

        // Rounded to the nearest step, so frames at the game's own rate take one step each rather than 0 or 2.
        _owed += frameTime * _speed;
        bool steady = true, stepped = false;
        while (_owed >= GameDriver.FrameTime / 2 && !_demo.Finished)
        {
            _demo.Step();
            (steady, stepped) = (steady && _demo.SteadyPlay, true);
            _owed -= GameDriver.FrameTime;
        }

        SteadyPlay = steady && stepped;

        if (!_demo.Finished) return;
        Playing = false;
        Finished?.Invoke();
    }

    private void Stop()
    {
        Playing = false;
        _prefs.Active = false;
        _progress.Active = false;
        _driver.Reload();
        Stopped?.Invoke();
    }
}
