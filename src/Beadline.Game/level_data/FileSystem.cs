using System.Text.Json.Serialization.Metadata;
using Beadline.Engine;

namespace Beadline.LevelData;

/// <summary>Reads text and JSON records from a local path or a URL, and saves records atomically.</summary>
public static class FileSystem
{
    /// <summary>How long a URL read may take before it counts as failed.</summary>
    public static readonly TimeSpan UrlTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest level file read; the biggest playable level is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The record in the file, or null when its text is empty (an empty or failed URL read included).</summary>
    public static T? Load<T>(string filePath, JsonTypeInfo<T> type, ILog? log = null) where T : class
    {
        var text = ReadAllText(filePath, log);
        if (string.IsNullOrEmpty(text)) return null;
        return Json.Parse(text, type);
    }

    public static string ReadAllText(string filePath, ILog? log = null) => ReadAllTextAnywhere(filePath, log);

    /// <summary>
    /// A path containing "://" is a URL (the read-only data can live inside a package or on a server) and is fetched
    /// with a blocking web request; a failed request gives empty text. Anything else is read as a UTF-8 file of at
    /// most <see cref="MaxFileBytes"/>: a missing file throws <see cref="FileNotFoundException"/>, and anything else
    /// that cannot be read (a folder, a named pipe, a device, too large, not UTF-8) <see cref="FileReadException"/>.
    /// </summary>
    private static string ReadAllTextAnywhere(string filePath, ILog? log)
    {
        if (filePath.Contains("://", StringComparison.Ordinal))
        {
            var bytes = WebRequest.GetBytes(filePath, UrlTimeout, log ?? new ConsoleLog());
            return bytes.Length == 0 ? "" : SafeFile.DecodeText(bytes);
        }

        if (SafeFile.TryReadAllText(filePath, MaxFileBytes, out var text, out var problem, out var failure)) return text;
        if (failure == FileReadFailure.Missing) throw new FileNotFoundException(problem, filePath);
        throw new FileReadException(filePath, failure, problem!);
    }

    /// <summary>Writes the record as JSON (UTF-8, no byte-order mark), creating the folder; a crash leaves the old file or the new one.</summary>
    public static void Save<T>(string filePath, T value, JsonTypeInfo<T> type) => AtomicFile.WriteAllText(filePath, Json.Serialize(value, type));
}
