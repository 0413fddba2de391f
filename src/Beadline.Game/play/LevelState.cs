namespace Beadline.Play;

/// <summary>
/// The level's phase, held in one place: the level manager moves it on as the level starts, pauses, resumes and ends,
/// the grids report where the demonstration begins and ends, and everything that asks "is the level in play?" (the
/// screens, the board cursor, the hint, the restart question, the keys, the autoplayer) reads it here. Moves that
/// make no sense from the current phase (a late end of the demonstration after a loss, a second pause) change nothing.
/// </summary>
public sealed class LevelState
{
    private LevelPhase _beforePause;

    public LevelPhase Phase { get; private set; } = LevelPhase.Start;

    /// <summary>The level is under way and not paused: moves go through (the demonstration's scripted ones too).</summary>
    public bool IsPlaying => Phase is LevelPhase.Tutorial or LevelPhase.Playing;

    /// <summary>Under way, paused or not: the level timer runs.</summary>
    public bool IsUnderWay => IsPlaying || Phase == LevelPhase.Paused;

    /// <summary>The player's own play with nothing laid over the board: the cursor and the hint show only then.</summary>
    public bool IsPlayersTurn => Phase == LevelPhase.Playing;

    public bool IsOver => Phase is LevelPhase.Won or LevelPhase.Lost;

    /// <summary>Raised after every change, with the phase left and the phase entered.</summary>
    public event Action<LevelPhase, LevelPhase>? Changed;

    internal void Start() => MoveFrom(LevelPhase.Start, LevelPhase.Playing);

    public void TutorialBegan() => MoveFrom(LevelPhase.Playing, LevelPhase.Tutorial);

    /// <summary>The demonstration is over: true when the board goes over to the player now.</summary>
    public bool TutorialEnded() => MoveFrom(LevelPhase.Tutorial, LevelPhase.Playing);

    internal bool Pause()
    {
        if (!IsPlaying) return false;
        _beforePause = Phase;
        Enter(LevelPhase.Paused);
        return true;
    }

    internal bool Resume() => MoveFrom(LevelPhase.Paused, _beforePause);

    internal bool Win() => End(LevelPhase.Won);

    internal bool Lose() => End(LevelPhase.Lost);

    private bool End(LevelPhase end)
    {
        if (!IsUnderWay) return false;
        Enter(end);
        return true;
    }

    private bool MoveFrom(LevelPhase from, LevelPhase to)
    {
        if (Phase != from) return false;
        Enter(to);
        return true;
    }

    private void Enter(LevelPhase phase)
    {
        var left = Phase;
        Phase = phase;
        Changed?.Invoke(left, phase);
    }
}
