using Beadline.Settings;

namespace Beadline.Play;

/// <summary>
/// What the fail screen offers besides trying again, from the level's losses in a row (this one counted): once a
/// level has beaten the player twice at the normal pace, the relaxed pace; after three losses in a row, at either
/// pace, skipping the level.
/// </summary>
public readonly record struct RetryOffers(bool Relaxed, bool Skip)
{
    public const int LossesBeforeRelaxed = 2;
    public const int LossesBeforeSkip = 3;

    public static RetryOffers After(int losses, Pace pace) =>
        new(pace == Pace.Normal && losses >= LossesBeforeRelaxed, losses >= LossesBeforeSkip);
}
