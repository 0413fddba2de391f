using System.Text;
using System.Text.Json;
using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Appends one JSON object per line to a file. The file is opened in the system's append mode, so it is never cut or
/// rewritten, and two programs appending to it never write over each other's lines. Each line goes to the file whole,
/// in one unbuffered write: a crash loses nothing already written, a write that fails part-way is taken back, and a
/// torn last line left by an earlier run (power cut, full disk) is fenced off with a newline before the first append,
/// so every new line starts on a line of its own. A failure to open or write is logged once; after it the file is
/// left alone and play goes on. With a <see cref="FileRotation"/> the file is kept within a size: the full file is
/// moved aside before a line that would not fit, and the line begins the new file.
/// </summary>
/// <remarks>
/// With a <see cref="BackgroundWriter"/> the line is made on the caller's thread and written by the writer's worker:
/// a stalled disk, a pipe nobody reads yet or a stopped terminal never holds up the frame.
/// </remarks>
public sealed class JsonLinesFile : IDisposable
{
    private readonly string _path;
    private readonly ILog _log;
    private readonly Func<string, Stream> _open;
    private readonly LineSink? _sink;
    private FileRotation? _rotation;
    private readonly MemoryStream _line = new();
    private Utf8JsonWriter? _json;
    private Stream? _stream;
    private volatile bool _failed;
    private bool _disposed;

    /// <param name="pipesAndDevicesAllowed">Whether the path may be a named pipe or a character device (a trace sent
    /// to a terminal, <c>/dev/stdout</c> of a pipeline or /dev/null); the game's own files in the data folder must be
    /// regular files. Give a pipe only with a <paramref name="writer"/>: opening one waits for its reader.</param>
    /// <param name="writer">Writes the lines off the caller's thread; without one each line is written before
    /// <see cref="Append"/> returns.</param>
    /// <param name="rotation">Keeps the file within a size (where it writes, so on the writer's worker when there is
    /// one); without it the file grows as long as lines come.</param>
    public JsonLinesFile(string path, ILog log, bool pipesAndDevicesAllowed = false, BackgroundWriter? writer = null, FileRotation? rotation = null)
        : this(path, log, p => OpenFile(p, pipesAndDevicesAllowed), writer, rotation)
    {
    }

    /// <summary>With the stream to append to made by <paramref name="open"/> (given the path) on the first line.</summary>
    internal JsonLinesFile(string path, ILog log, Func<string, Stream> open, BackgroundWriter? writer = null, FileRotation? rotation = null)
    {
        _path = path;
        _log = log;
        _open = open;
        _rotation = rotation;
        _sink = writer?.AddLines(path, WriteLine, Close);
    }

    public string Path => _path;

    /// <summary>Writes one line built by <paramref name="write"/> inside a JSON object.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        if (_failed || _disposed) return;
        _line.SetLength(0);
        if (_json is null) _json = new Utf8JsonWriter(_line);
        else _json.Reset(_line);
        _json.WriteStartObject();
        write(_json);
        _json.WriteEndObject();
        _json.Flush();
        _line.WriteByte((byte)'\n');

        var line = _line.GetBuffer().AsSpan(0, (int)_line.Length);
        if (_sink is not null) _sink.Add(line);
        else WriteLine(line);
    }

    /// <summary>Writes one whole line: on the writer's worker, or on the caller's thread without a writer.</summary>
    private void WriteLine(ReadOnlySpan<byte> line)
    {
        if (_failed) return;
        long before = -1;
        try
        {
            _stream ??= Open();
            if (_stream.CanSeek) before = _stream.Length;
            if (before >= 0 && _rotation is { } rotation && rotation.IsDue(before, line.Length)) before = Rotate();
            _stream.Write(line);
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

    /// <summary>
    /// Moves the full file aside and opens a new one in its place; returns the new file's length. A rename that fails
    /// (a folder in the old file's place, a read-only folder) is logged once and the file goes on growing for the
    /// rest of the session: the lines matter more than the size.
    /// </summary>
    private long Rotate()
    {
        Close();
        try
        {
            FileRotation.MoveAside(_path);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            _rotation = null;
            _log.Warn($"cannot move {_path} aside to {FileRotation.OldPath(_path)} ({e.Message}); it goes on growing this session");
        }

        _stream = Open();
        return _stream.CanSeek ? _stream.Length : -1;
    }

    private Stream Open()
    {
        var stream = _open(_path);
        try
        {
            FenceTornLastLine(stream, _path);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static Stream OpenFile(string path, bool pipesAndDevicesAllowed)
    {
        // A folder or socket cannot take lines; a named pipe would block the open until someone reads it.
        if (SafeFile.KindIfNotRegular(path) is { } kind && !(pipesAndDevicesAllowed && kind is "a character device" or "a named pipe"))
            throw new IOException($"not a regular file ({kind})");
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return AppendFile.Open(path);
    }

    /// <summary>
    /// Starts a new line when the file's last byte is not a newline (an earlier write was cut short), so the next
    /// line is whole; the torn one is kept as it is. Only the last byte is read, however large the file. Streams
    /// without a length (a pipe, a terminal) and files that may only be written are taken as they are.
    /// </summary>
    private static void FenceTornLastLine(Stream stream, string path)
    {
        if (!stream.CanSeek) return;
        long length = stream.Length;
        if (length == 0 || LastByte(stream, path, length) is not { } last || last == (byte)'\n') return;
        stream.Write("\n"u8);
    }

    /// <summary>The byte at <paramref name="length"/> − 1, read from the stream or, when it only writes, from the file opened apart.</summary>
    private static byte? LastByte(Stream stream, string path, long length)
    {
        Span<byte> last = stackalloc byte[1];
        if (stream.CanRead)
        {
            stream.Seek(length - 1, SeekOrigin.Begin);
            stream.ReadExactly(last);
            stream.Seek(0, SeekOrigin.End);
            return last[0];
        }

        if (!File.Exists(path)) return null;
        try
        {
            using var reader = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return RandomAccess.Read(reader, last, length - 1) == 1 ? last[0] : null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes back the bytes of a line whose write failed part-way, where the file allows it. Only bytes past the
    /// length the file had just before this line are cut, so nothing written before is touched.
    /// </summary>
    private void CutBackTo(long length)
    {
        if (length < 0 || _stream is null) return;
        try
        {
            if (_stream.Length > length) _stream.SetLength(length);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // The device refuses even that (a full disk may); the next start fences the torn line off.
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

    /// <summary>
    /// Without a writer, closes the file now. With one, hands the sink its last line: its worker closes the file once
    /// every line is written, and the writer's own disposal waits (for a bounded time) for that.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_sink is null) Close();
        else _sink.Complete();
        _json?.Dispose();
    }

    /// <summary>The current time as ISO 8601 UTC text.</summary>
    public static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    internal static readonly Encoding Utf8 = new UTF8Encoding(false);
}
