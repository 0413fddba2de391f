using System.Text;
using System.Text.Json;
using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Appends one JSON object per line to a file. Each line goes to the file whole, in one unbuffered write, so a crash
/// loses nothing already written and a reader never meets half a line: a write that fails part-way is cut back off,
/// and a torn last line left by an earlier run (power cut, full disk) is dropped before the first append. A failure
/// to open or write is logged once; after it the file is left alone and play goes on.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly Func<string, Stream> _open;
    private readonly MemoryStream _line = new();
    private Utf8JsonWriter? _json;
    private Stream? _stream;
    private bool _failed;

    /// <param name="devicesAllowed">Whether the path may be a character device (a trace sent to /dev/stdout or
    /// /dev/null); the game's own files in the data folder must be regular files.</param>
    public JsonLinesFile(string path, ILog log, bool devicesAllowed = false)
        : this(path, log, p => OpenFile(p, devicesAllowed))
    {
    }

    /// <summary>With the stream to append to made by <paramref name="open"/> (given the path) on the first line.</summary>
    internal JsonLinesFile(string path, ILog log, Func<string, Stream> open)
    {
        _path = path;
        _log = log;
        _open = open;
    }

    public string Path => _path;

    /// <summary>Writes one line built by <paramref name="write"/> inside a JSON object.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        if (_failed) return;
        long before = -1;
        try
        {
            _line.SetLength(0);
            if (_json is null) _json = new Utf8JsonWriter(_line);
            else _json.Reset(_line);
            _json.WriteStartObject();
            write(_json);
            _json.WriteEndObject();
            _json.Flush();
            _line.WriteByte((byte)'\n');

            _stream ??= Open();
            if (_stream.CanSeek) before = _stream.Position;
            _stream.Write(_line.GetBuffer(), 0, (int)_line.Length);
            _stream.Flush();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            _failed = true;
            _log.Warn($"cannot write {_path} ({e.Message}); no more lines will be written to it");
            CutBackTo(before);
            Close();
        }
    }

    private Stream Open()
    {
        var stream = _open(_path);
        try
        {
            DropTornLastLine(stream);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static FileStream OpenFile(string path, bool devicesAllowed)
    {
        // A named pipe nobody reads would block the open (and the game) for good; a folder or socket cannot take lines.
        if (SafeFile.KindIfNotRegular(path) is { } kind && !(devicesAllowed && kind == "a character device"))
            throw new IOException($"not a regular file ({kind})");
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // No buffer: every line is a single write straight to the file, never a partial flush of a buffer. Opened
        // for writing at the end rather than in append mode, which would refuse to cut a torn line off.
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>
    /// Cuts a last line without its newline (left by a write that was cut short) so the next line starts on a line
    /// of its own. Streams that cannot seek or be read back (a pipe, a device) are taken as they are.
    /// </summary>
    private static void DropTornLastLine(Stream stream)
    {
        if (!stream.CanSeek) return;
        if (stream.Length > 0)
        {
            if (stream is FileStream file && OpenToRead(file.Name) is { } reader)
            {
                using (reader) stream.SetLength(LengthOfWholeLines(reader, stream.Length));
            }
            else if (stream.CanRead)
            {
                stream.SetLength(LengthOfWholeLines(stream, stream.Length));
            }
        }

        stream.Seek(0, SeekOrigin.End);
    }

    /// <summary>The file opened for reading, or null when it may only be written (then it is taken as it is).</summary>
    private static FileStream? OpenToRead(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The length of <paramref name="reader"/>'s first <paramref name="length"/> bytes up to and with the last newline.</summary>
    private static long LengthOfWholeLines(Stream reader, long length)
    {
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            reader.Seek(end - size, SeekOrigin.Begin);
            reader.ReadExactly(chunk[..size]);
            int newline = chunk[..size].LastIndexOf((byte)'\n');
            if (newline >= 0) return end - size + newline + 1;
            end -= size;
        }

        return 0;
    }

    /// <summary>Takes back the bytes of a line whose write failed part-way, where the file allows it.</summary>
    private void CutBackTo(long length)
    {
        if (length < 0 || _stream is null) return;
        try
        {
            if (_stream.Length > length) _stream.SetLength(length);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The device refuses even that (a full disk may); the next start drops the torn line.
        }
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // Already reported; closing a stream that failed may fail again.
        }
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    public void Dispose()
    {
        Close();
        _json?.Dispose();
    }

    /// <summary>The current time as ISO 8601 UTC text.</summary>
    public static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    internal static readonly Encoding Utf8 = new UTF8Encoding(false);
}
