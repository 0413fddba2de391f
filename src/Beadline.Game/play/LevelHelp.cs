using Beadline.Settings;

namespace Beadline.Play;

/// <summary>
/// The help a level gives a player who finds it hard. The relaxed pace slows the chain; every loss of the level since
/// its last win slows the whole level a little more (the chain and the spawn tick alike, so it plays as it did, only
/// with more time to think), down to a floor; and with any help, a board where no move helps is helped at once (see
/// <see cref="StuckWatch"/>). Normal's first attempt gets none of it, so at Normal the game is the game as designed.
/// </summary>
public readonly record struct LevelHelp(Pace Pace, int Losses)
{
    /// <summary>Each loss since the last win slows the level by this much.</summary>
    public const float EasePerLoss = 0.7f;

    /// <summary>However often a level was lost, it keeps at least this share of the pace's speed.</summary>
    public const float EaseFloor = 0.35f;

    /// <summary>The share of the pace's speed the losses leave the level: 1, 0.7, 0.49, then 0.35 from the third loss on.</summary>
    public float Ease => Losses <= 0 ? 1f : MathF.Max(EaseFloor, MathF.Pow(EasePerLoss, Losses));

    /// <summary>The share of the chain's designed speed it runs at: the pace's, eased by the losses.</summary>
    public float SpeedScale => PaceSetting.SpeedScale(Pace) * Ease;

    /// <summary>The spawn tick's interval, as a multiple of the board's own: stretched as far as the losses slow the chain.</summary>
    public float SpawnIntervalScale => 1f / Ease;

    /// <summary>Whether the level helps at all: at the relaxed pace, or after a loss.</summary>
    public bool Helps => Pace == Pace.Relaxed || Losses > 0;

    /// <summary>What the board says as the level starts, or null when nothing is eased beyond the chosen pace.</summary>
    public string? StartCaption => Losses > 0 ? HelpWords.Slower : null;
}
