using Beadline.Art;

namespace Beadline.Scenes;

/// <summary>The numbers that set the game's pace and board, in one place.</summary>
public static class GameTuning
{
    public const int ColumnCount = 6;
    public const int LineCount = 8;

    /// <summary>
    /// Chain speed in path units per second. The 6 × 8 board's path is 29 units long, so an untouched chain's front
    /// needs about a minute and a half to reach the end; with the pops a player makes, a level lasts one to three minutes.
    /// </summary>
    public const float SphereSpeed = 0.25f;

    public const int InitialValue = 0;

    /// <summary>
    /// Sphere templates exist for the numbers 1 to this, as far as pictures go, so every number a merge can reach can
    /// also be sent into the chain; level files may use these numbers.
    /// </summary>
    public const int SphereNumbers = GameArt.HighestNumber;
}
