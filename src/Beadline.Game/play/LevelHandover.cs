namespace Beadline.Play;

/// <summary>
/// What one game scene leaves for the scene its reload makes, since the reload makes a new level manager: whether
/// that one starts its level at once (after "Try again") instead of showing the start screen. It lives in the
/// game's set-up, for this run of the game only, so a start after a quit always shows the start screen.
/// </summary>
public sealed class LevelHandover
{
    private bool _playAtOnce;

    public void PlayAtOnce() => _playAtOnce = true;

    /// <summary>True once after <see cref="PlayAtOnce"/>: the first manager to ask takes it.</summary>
    public bool TakePlayAtOnce()
    {
        bool take = _playAtOnce;
        _playAtOnce = false;
        return take;
    }
}
