namespace Beadline.Platform;

/// <summary>
/// Keeps a file of lines within a size: before a line that would take it past <see cref="MaxBytes"/>, the file is
/// renamed to <see cref="OldPath"/> (replacing the one there, so one old file is kept) and a new one is begun. The
/// decision is made for whole lines, so a line always lands whole in one file or the other.
/// </summary>
public sealed class FileRotation
{
    public FileRotation(long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        MaxBytes = maxBytes;
    }

    /// <summary>The most bytes the file holds, unless a single line is longer than that.</summary>
    public long MaxBytes { get; }

    /// <summary>Where the full file is kept: its name with ".1" after it.</summary>
    public static string OldPath(string path) => path + ".1";

    /// <summary>Whether a line of <paramref name="lineLength"/> bytes would take a file of <paramref name="length"/>
    /// bytes past the size; an empty file takes any line.</summary>
    public bool IsDue(long length, int lineLength) => length > 0 && length + lineLength > MaxBytes;

    /// <summary>Renames the file to <see cref="OldPath"/> in one step, replacing an older one.</summary>
    /// <exception cref="IOException">The rename failed; the file is left where it was.</exception>
    public static void MoveAside(string path) => File.Move(path, OldPath(path), overwrite: true);
}
