namespace Beadline.Autoplay;

/// <summary>
/// A player's turns, frame by frame: a drag under way goes on, and once the pause since the last move is over the
/// strategy is asked for the next one. Used by the autoplayer and by the screenshot tour's play.
/// </summary>
internal sealed class PlayerTurns(IStrategy strategy, AutoFinger hand, Func<float> pauseAfterMove, float firstPause)
{
    private float _untilMove = firstPause;

    /// <summary>How many moves the strategy has made.</summary>
    public int Moves { get; private set; }

    /// <summary>This frame's part of the player's play; call it before the frame runs.</summary>
    public void Frame()
    {
        if (hand.Busy)
        {
            hand.Continue();
            return;
        }

        if ((_untilMove -= AutoPlayer.FrameTime) > 0) return;
        if (strategy.NextMove(hand))
        {
            Moves++;
            _untilMove = pauseAfterMove();
        }
        else
        {
            _untilMove = AutoPlayer.LookAgain;
        }
    }
}
