using Beadline.Driving;
using Beadline.Play;
using Beadline.Settings;

namespace Beadline.Autoplay;

/// <summary>
/// One attempt at a level with the autoplayer's moves on a driven game that shows its start screen, the level, the
/// pace and the tutorial already settled in its preferences: the start button's click (or, for a retry, the frame
/// that starts the reloaded level), then a player's turns frame by frame until the level ends or runs past
/// <see cref="AutoPlayer.TimeLimit"/>. The seed, the level and the attempt pick the player's choices and pauses, so
/// a level goes the same way wherever it is played: headless or in the window.
/// </summary>
internal sealed class AutoLevel
{
    private readonly GameDriver _driver;
    private readonly GameView _game;
    private readonly int _level;
    private readonly int _seed;
    private readonly float _thinkTime;
    private readonly int _attempt;
    private PlayerTurns? _turns;
    private float _margin = float.PositiveInfinity;
    private string? _problem;

    /// <param name="attempt">1 for the level's first play; a retry is played with choices and pauses of its own.</param>
    public AutoLevel(GameDriver driver, int level, int seed, float thinkTime, int attempt = 1)
    {
        _attempt = attempt;
        _driver = driver;
        _game = new GameView(driver);
        _level = level;
        _seed = seed;
        _thinkTime = thinkTime;
    }

    /// <summary>Whether the level is over: won, lost, never started, or still running at the time limit.</summary>
    public bool Over => _turns is null || !_game.Playing || _game.LM.sayac >= AutoPlayer.TimeLimit;

    /// <summary>The longest the board has stood with no move that helps, so far.</summary>
    public float LongestStuck => _game.Stuck.Longest;

    /// <summary>
    /// Clicks the start button and runs that frame ("Try again" plays the level at once: the scene it reloads starts
    /// it on its first frame); false, with the reason in the outcome, when the level could not be loaded.
    /// </summary>
    public bool Start()
    {
        if (_attempt == 1) _driver.Click(_game.LM.StartButton);
        else _driver.Step();
        if (_game.LM.LoadMessage.Text.Length > 0)
        {
            _problem = _game.LM.LoadMessage.Text;
            return false;
        }

        var mode = _game.LM.Mode;
        int retry = (_attempt - 1) * 1_000_003;
        int draw = _seed * 7919 + _level + retry;
        IStrategy strategy = mode == PlayMode.A ? new ModeAStrategy(_game, new Random(draw)) : new ModeBStrategy(_game, new Random(draw));
        var random = new Random(_seed * 104729 + _level + retry);
        // People do not move like clockwork: each pause varies a little around the think time.
        _turns = new PlayerTurns(strategy, new AutoFinger(_driver.Finger), () => _thinkTime * (0.8f + 0.4f * (float)random.NextDouble()), _thinkTime);
        return true;
    }

    /// <summary>One frame of play: the player's part, then the frame itself.</summary>
    public void Step()
    {
        if (_turns is null) throw new InvalidOperationException("The level has not started.");
        _turns.Frame();
        _driver.Step();
        _margin = MathF.Min(_margin, _game.FrontMargin());
    }

    /// <summary>How the level went so far (its end, once <see cref="Over"/>).</summary>
    public LevelOutcome Outcome()
    {
        var mode = _game.LM.Mode;
        if (_problem is not null) return new LevelOutcome(_level, mode, false, 0, 0, 0, 0, _problem);
        bool won = _game.LM.Phase == LevelPhase.Won;
        return new LevelOutcome(_level, mode, won, _game.LM.sayac, _game.PM.star, _turns?.Moves ?? 0, float.IsInfinity(_margin) ? 0 : _margin);
    }
}
