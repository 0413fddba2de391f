namespace Beadline.Chain;

/// <summary>What the chain does with a number sent to it.</summary>
public enum ShotPlan
{
    Refuse,
    Pop,
    Insert,
}
