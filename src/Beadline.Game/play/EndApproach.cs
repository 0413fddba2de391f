namespace Beadline.Play;

/// <summary>
/// The chain's front coming near the end of the path, as the warning follows it. An approach begins when the front
/// comes within <see cref="WarningDistance"/> of the end and lasts until it has drawn back beyond
/// <see cref="ClearDistance"/>, a sphere's length further, so a pop that pulls the front back a little and lets it
/// come on again makes one approach, not two.
/// </summary>
/// <remarks>
/// Six path units: the chain runs at one speed on every level (a quarter of a unit a second at the normal pace), so
/// an untouched front needs some 24 s from there to the end, and longer while shots hold it. That leaves time to
/// build a number and send it, as a warning of only a few seconds would not; a shorter distance, or a time at the
/// front's speed, would warn later than the end's glow did before.
/// </remarks>
public sealed class EndApproach
{
    public const float WarningDistance = 6f;
    public const float ClearDistance = WarningDistance + 1f;

    /// <summary>An approach is under way.</summary>
    public bool Near { get; private set; }

    /// <summary>How near the front is: 0 at <see cref="WarningDistance"/> or further, 1 at the end.</summary>
    public float Closeness { get; private set; }

    /// <summary>Takes the front's distance from the end; true when it begins a new approach.</summary>
    public bool Watch(float gap)
    {
        Closeness = Math.Clamp(1f - gap / WarningDistance, 0f, 1f);
        if (Near)
        {
            if (gap > ClearDistance) Near = false;
            return false;
        }

        Near = gap < WarningDistance;
        return Near;
    }
}
