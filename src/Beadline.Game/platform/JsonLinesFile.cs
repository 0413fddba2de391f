using System.Text;
using System.Text.Json;
using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Appends one JSON object per line to a file and flushes each line at once, so a crash loses nothing already
/// written. A failure to open or write is logged once; after it the file is left alone and play goes on.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly MemoryStream _line = new();
    private FileStream? _stream;
    private bool _failed;

    public JsonLinesFile(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    public string Path => _path;

    /// <summary>Writes one line built by <paramref name="write"/> inside a JSON object.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        if (_failed) return;
        try
        {
            _line.SetLength(0);
            using (var json = new Utf8JsonWriter(_line))
            {
                json.WriteStartObject();
                write(json);
                json.WriteEndObject();
            }

            _line.WriteByte((byte)'\n');
            _stream ??= Open();
            _stream.Write(_line.GetBuffer(), 0, (int)_line.Length);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failed = true;
            _log.Warn($"cannot write {_path} ({e.Message}); no more lines will be written to it");
            _stream?.Dispose();
            _stream = null;
        }
    }

    private FileStream Open()
    {
        var folder = System.IO.Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    public void Dispose() => _stream?.Dispose();

    /// <summary>The current time as ISO 8601 UTC text.</summary>
    public static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    internal static readonly Encoding Utf8 = new UTF8Encoding(false);
}
