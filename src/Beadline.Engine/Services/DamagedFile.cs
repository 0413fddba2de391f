using System.Globalization;

namespace Beadline.Engine;

/// <summary>Moves a damaged data file out of the way under a dated name, so the player's old values stay on disk for
/// a look by hand and the next save cannot overwrite them.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "<c>path.corrupt-yyyyMMdd-HHmmss</c>" (with "-1", "-2", ... when taken).
    /// Returns true when moved; false, with <paramref name="error"/> set, when the file system refused it.
    /// </summary>
    public static bool MoveAside(string path, DateTime now, out string aside, out Exception? error)
    {
        var stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var counter = 0; ; counter++)
        {
            aside = counter == 0 ? stem : $"{stem}-{counter}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                error = null;
                return true;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another process took this name between the check and the move: try the next one.
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                error = e;
                return false;
            }
        }
    }

    public static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
