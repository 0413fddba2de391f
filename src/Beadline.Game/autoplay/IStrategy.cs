namespace Beadline.Autoplay;

/// <summary>How the autoplayer chooses its next move.</summary>
internal interface IStrategy
{
    /// <summary>Starts one move with the finger; false when there is nothing worth doing now.</summary>
    bool NextMove(AutoFinger hand);
}
