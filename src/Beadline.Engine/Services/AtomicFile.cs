using System.Text;

namespace Beadline.Engine;

/// <summary>
/// Replaces a file's content so that a crash at any moment leaves either the old file or the new one, never a
/// truncated mix: the text goes to a temporary file next to the target, is flushed to the disk, and is then
/// renamed over the target (a rename within one folder is atomic).
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, creating the folder if needed.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> as the file's whole content, creating the folder if needed.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"{path} names no file", nameof(path));
        Directory.CreateDirectory(folder);

        // A fresh name each time: a temp file left behind by a crash never collides with this write,
        // and two writers never share one.
        var temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temp files that writes of <paramref name="path"/> killed before their rename left beside it (the
    /// names <see cref="WriteAllText"/> gives them), each that cannot be removed with one warning. A temp file that
    /// another running copy of the game is still writing is locked and left alone.
    /// </summary>
    public static void RemoveAbandonedTemps(string path, ILog log)
    {
        IEnumerable<string> leftovers;
        try
        {
            leftovers = Directory.GetFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path) + ".*.tmp");
        }
        catch (Exception e) when (DamagedFile.IsFileSystemError(e))
        {
            return;
        }

        foreach (var temp in leftovers)
        {
            if (!TryDeleteAbandonedTemp(temp, out var problem) && problem is not null)
                log.Warn($"cannot remove the leftover file {temp} ({problem})");
        }
    }

    /// <summary>
    /// Deletes a temp file that a killed write left behind. A regular file that another writer still holds open is
    /// locked (the writer opens it unshared) and is left alone; so is anything that is not a regular file.
    /// Returns whether the file is gone; <paramref name="problem"/> is set only when the system refused the delete.
    /// </summary>
    public static bool TryDeleteAbandonedTemp(string path, out string? problem)
    {
        problem = null;
        if (!SafeFile.IsRegularFileNotLink(path)) return false;
        try
        {
            using (File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.None))
            {
            }
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (IOException)
        {
            // In use by a live writer, which renames or deletes it itself.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            // Unreadable, but a folder we may write lets us delete it all the same.
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
