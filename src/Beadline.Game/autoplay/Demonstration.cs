using Beadline.Driving;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>
/// The game playing itself, for a demo: levels <c>first</c> to <c>last</c> one after another, each from its start
/// screen with the autoplayer's moves (seed 1 and a think time of a second, as "beadline autoplay" plays by default,
/// so each level goes as it goes there), at the normal pace and with the tutorial behind. Each level's end screen
/// stays up for <see cref="EndScreenSeconds"/> before the next level's start. Whoever shows it runs it one frame at a
/// time with <see cref="Step"/>, which also runs the game's frame; it is <see cref="Finished"/> once the last level's
/// end screen has had its time. It writes the level, the pace and the tutorial into the game's preferences, so a
/// game that shows a demo to a player keeps them apart from the player's own (see <see cref="DemoPreferences"/>).
/// </summary>
public sealed class Demonstration
{
    public const float EndScreenSeconds = 2f;

    public const int Seed = 1;

    public const float ThinkTime = 1f;

    private readonly GameDriver _driver;
    private readonly int _last;
    private AutoLevel? _run;
    private float _endScreenLeft;

    public Demonstration(GameDriver driver, int first, int last)
    {
        if (last < first) throw new ArgumentException("The first level is after the last.", nameof(last));
        _driver = driver;
        Level = first;
        _last = last;
    }

    /// <summary>The level being played, or last played once <see cref="Finished"/>.</summary>
    public int Level { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>
    /// Whether the last <see cref="Step"/> was a frame of steady play: a level under way for more than
    /// <see cref="SettlingFrames"/> frames and not ending in it. A level's start, its first frames, its end and its
    /// end screen are not: they build and take down what play then reuses.
    /// </summary>
    public bool SteadyPlay { get; private set; }

    /// <summary>The frames of play after a level's start that still count as its start, as in the window's own start.</summary>
    public const int SettlingFrames = 30;

    private int _framesPlayed;

    /// <summary>Raised when a level is over (or could not be started), with how it went.</summary>
    public event Action<LevelOutcome>? LevelPlayed;

    /// <summary>One frame of the demo: the next level's start, a frame of play, or a frame of the end screen.</summary>
    public void Step()
    {
        SteadyPlay = false;
        if (Finished) return;
        if (_run is null)
        {
            StartLevel();
            return;
        }

        if (!_run.Over)
        {
            _run.Step();
            if (_run.Over) Played();
            else SteadyPlay = ++_framesPlayed > SettlingFrames;
            return;
        }

        if (_endScreenLeft > 0)
        {
            _endScreenLeft -= GameDriver.FrameTime;
            _driver.Step();
            return;
        }

        if (Level == _last)
        {
            Finished = true;
            return;
        }

        Level++;
        StartLevel();
    }

    /// <summary>
    /// The level's start screen made afresh, as a new game would show it (the game's shared random numbers drawn
    /// from the start again), and its start clicked: that click is this frame.
    /// </summary>
    private void StartLevel()
    {
        var prefs = _driver.Prefs;
        prefs.SetInt(PrefKeys.Level, Level);
        prefs.SetInt(PrefKeys.Tutorial, 1);
        prefs.SetInt(PrefKeys.Pace, (int)Pace.Normal);
        _driver.Runtime.Random.Seed(0);
        _driver.Reload();
        _run = new AutoLevel(_driver, Level, Seed, ThinkTime);
        _framesPlayed = 0;
        if (!_run.Start()) Played();
    }

    private void Played()
    {
        _endScreenLeft = EndScreenSeconds;
        LevelPlayed?.Invoke(_run!.Outcome());
    }
}
