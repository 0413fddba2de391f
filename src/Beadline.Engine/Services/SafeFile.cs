using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Engine;

/// <summary>Why <see cref="SafeFile"/> gave no text.</summary>
public enum FileReadFailure
{
    None,

    /// <summary>Nothing at the path (or a link to nothing).</summary>
    Missing,

    /// <summary>A folder, a named pipe, a device or a socket: something a read could hang on or never finish.</summary>
    NotRegularFile,

    /// <summary>More bytes than the caller allows.</summary>
    TooLarge,

    /// <summary>The system refused the read (permissions, an I/O error).</summary>
    Unreadable,

    /// <summary>The bytes are not UTF-8 text.</summary>
    NotText,
}

/// <summary>A read that <see cref="SafeFile.ReadAllText"/> refused; <see cref="Problem"/> says why in plain words.</summary>
public sealed class FileReadException(string path, FileReadFailure failure, string problem)
    : IOException($"{path}: {problem}")
{
    public string FilePath { get; } = path;

    public FileReadFailure Failure { get; } = failure;

    public string Problem { get; } = problem;

    /// <summary>The refusal of something that is no regular file: <paramref name="what"/> says what it is ("a folder").</summary>
    public static FileReadException NotRegular(string path, string what) =>
        new(path, FileReadFailure.NotRegularFile, $"not a regular file ({what})");
}

/// <summary>
/// Reads the files a player or a level designer can put in the game's way. Only a regular file is opened (a link is
/// followed to see what it points at): a named pipe would block the read until someone writes to it, and a device
/// such as /dev/zero never ends. The file is opened without blocking and checked again through the open handle, so
/// it cannot be swapped for a pipe in between, and no more than the caller's limit is ever read.
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of a regular UTF-8 file of at most <paramref name="maxBytes"/> bytes (a leading byte-order mark dropped).</summary>
    public static bool TryReadAllText(string path, int maxBytes, out string text, out string? problem) =>
        TryReadAllText(path, maxBytes, out text, out problem, out _);

    /// <inheritdoc cref="TryReadAllText(string, int, out string, out string?)"/>
    public static bool TryReadAllText(string path, int maxBytes, out string text, out string? problem, out FileReadFailure failure)
    {
        text = "";
        if (!TryReadAllBytes(path, maxBytes, out var bytes, out problem, out failure)) return false;
        try
        {
            text = DecodeText(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            (failure, problem) = (FileReadFailure.NotText, "not UTF-8 text");
            return false;
        }
    }

    /// <summary>
    /// UTF-8 bytes as text, a leading byte-order mark dropped: editors on some systems write one, and the JSON readers
    /// take it for a stray character. Every file or answer the game reads as text goes through here.
    /// </summary>
    /// <exception cref="DecoderFallbackException">The bytes are not UTF-8.</exception>
    public static string DecodeText(ReadOnlySpan<byte> bytes) => StrictUtf8.GetString(WithoutByteOrderMark(bytes));

    /// <summary>The bytes after a leading UTF-8 byte-order mark, or all of them when there is none.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) => bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>Like <see cref="TryReadAllText(string, int, out string, out string?)"/>, but throws <see cref="FileReadException"/>.</summary>
    public static string ReadAllText(string path, int maxBytes) =>
        TryReadAllText(path, maxBytes, out var text, out var problem, out var failure)
            ? text
            : throw new FileReadException(path, failure, problem!);

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static bool TryReadAllBytes(string path, int maxBytes, out byte[] bytes, out string? problem, out FileReadFailure failure)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        try
        {
            using var handle = FileCalls.Current.OpenRegularFile(path);
            if (ReadAtMost(handle, maxBytes) is { } read)
            {
                (bytes, failure, problem) = (read, FileReadFailure.None, null);
                return true;
            }

            (failure, problem) = (FileReadFailure.TooLarge, $"too large (more than {Size(maxBytes)})");
        }
        catch (FileReadException e)
        {
            (failure, problem) = (e.Failure, e.Problem);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            (failure, problem) = (FileReadFailure.Missing, "the file is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            (failure, problem) = (FileReadFailure.Unreadable, $"the file could not be read ({e.Message})");
        }

        return false;
    }

    /// <summary>Whether the path itself (a link is not followed) is a regular file, which can be opened without blocking.</summary>
    public static bool IsRegularFileNotLink(string path) => FileCalls.Current.IsRegularFileNotLink(path);

    /// <summary>
    /// What the path is when it exists and is not a regular file once links are followed ("a named pipe", "a folder",
    /// "a character device", ...), else null. Writers ask before they open: opening a named pipe with nobody reading
    /// it blocks for good.
    /// </summary>
    public static string? KindIfNotRegular(string path) => FileCalls.Current.KindIfNotRegular(path);

    /// <summary>"1 MiB", "64 KiB" or "100 bytes".</summary>
    public static string Size(int bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";

    /// <summary>
    /// The whole file, or null when it holds more than <paramref name="maxBytes"/>: it reads up to one byte past the
    /// limit, so a file that is too large is told apart from one that just fits.
    /// </summary>
    private static byte[]? ReadAtMost(SafeFileHandle handle, int maxBytes)
    {
        // Sized by what the file says it holds (one byte more, to see the end), so a small file costs a small buffer;
        // a file that grows while read, or says it is empty as some system files do, grows the buffer as it goes.
        long told = RandomAccess.GetLength(handle);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(told + 1, 256))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            // Offsets only grow, so this reads the file front to back even where it cannot seek.
            int read = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (read == 0) break;
            filled += read;
        }

        return filled > maxBytes ? null : buffer[..filled];
    }
}
