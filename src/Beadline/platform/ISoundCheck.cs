namespace Beadline.Platform;

/// <summary>Whether opening the sound device is worth trying at all.</summary>
internal interface ISoundCheck
{
    /// <summary>False only when nothing on the machine could play sound.</summary>
    bool MayPlaySound(Func<string, string?> environment);
}
