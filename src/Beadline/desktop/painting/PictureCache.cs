using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Desktop.Painting;

/// <summary>
/// Painted pictures kept on disk between runs, so a start with a warm cache uploads pictures instead of painting
/// them. Each entry is one file named by a hash of the picture's description, in a folder of its own for each build
/// of the game (a new build never reads an older build's pictures, and the first picture it stores clears the older
/// folders away). An entry holds its full description, its pixels and a checksum; one that is too large, damaged,
/// or describes another picture counts as missing and is painted and written again. Files are written whole
/// (<see cref="AtomicFile"/>), on a worker so play never waits for the disk; when the folder cannot be written
/// the game says so once and plays on, painting what it needs.
/// </summary>
internal sealed class PictureCache
{
    /// <summary>Entries larger than this are not read (a picture of the game is well under a tenth of it).</summary>
    public const long MaxEntryBytes = 1 << 20;

    private const string Extension = ".pic";
    private static readonly byte[] Magic = "BDPICT01"u8.ToArray();

    private readonly string _root;
    private readonly string _version;
    private readonly ILog _log;
    private readonly object _gate = new();
    private Task _writes = Task.CompletedTask;
    private TaskCompletionSource? _held;
    private int _failed;
    private int _pruned;
    private readonly object _encodeGate = new();
    private byte[] _encoded = [];

    /// <param name="root">The folder that holds one folder of entries per build.</param>
    /// <param name="version">The game's build; entries of any other build are never read.</param>
    public PictureCache(string root, string version, ILog log)
    {
        _root = root;
        _version = version;
        _log = log;
        Folder = Path.Combine(root, Hash(version));
    }

    /// <summary>The folder of this build's entries.</summary>
    public string Folder { get; }

    /// <summary>
    /// The cache of this build of the game in the system's cache folder (<c>$XDG_CACHE_HOME/beadline/pictures</c>, else
    /// <c>~/.cache/beadline/pictures</c>; <c>%LOCALAPPDATA%\Beadline\pictures</c> on Windows); null when there is no
    /// such folder to put it in.
    /// </summary>
    public static PictureCache? ForThisGame(ILog log, Func<string, string?>? environment = null) =>
        Platforms.Current.Folders.PictureCacheFolder(environment ?? Environment.GetEnvironmentVariable) is { } root
            ? new PictureCache(root, BuildVersion(), log)
            : null;

    /// <summary>
    /// The game's version and the build of its drawing code: a rebuilt program (a changed painter) never reads the
    /// pictures an earlier build painted, even under the same version number.
    /// </summary>
    public static string BuildVersion() =>
        Beadline.Platform.BuildInfo.Version + " " + typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The stored picture of <paramref name="description"/>, or null when there is none that can be trusted.</summary>
    /// <remarks>The pixels are read straight into the picture's own array, so a load makes one copy of them, not three.</remarks>
    public Picture? TryLoad(string description)
    {
        var path = PathOf(description);
        // Only what this cache wrote is read: a regular file, never a pipe (an open would wait for a writer) or a link.
        if (!SafeFile.IsRegularFileNotLink(path)) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long length = stream.Length;
            var key = Encoding.UTF8.GetBytes(Key(description));
            int headerLength = HeaderLength(key.Length);
            if (length > MaxEntryBytes || length < headerLength + 8) return null;
            var header = new byte[headerLength];
            stream.ReadExactly(header);
            if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
            // A hash shared by two descriptions, or a file copied over another, must not show the wrong picture.
            if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(Magic.Length)) != key.Length) return null;
            if (!header.AsSpan(Magic.Length + 4, key.Length).SequenceEqual(key)) return null;
            int size = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(headerLength - 4));
            if (size < 1 || size > 4096 || length != headerLength + Picture.ByteCount(size) + 8) return null;
            var pixels = Picture.RentPixels(size);
            stream.ReadExactly(pixels);
            Span<byte> trailer = stackalloc byte[8];
            stream.ReadExactly(trailer);
            if (BinaryPrimitives.ReadUInt64LittleEndian(trailer) != Checksum(header, pixels)) return null;
            return new Picture(size, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the picture on a worker, after any writes still waiting; <paramref name="stored"/> runs there once the
    /// entry is on disk (not when the write failed), so the caller can let the pixels go.
    /// </summary>
    public void StoreLater(string description, Picture picture, Action? stored = null)
    {
        lock (_gate)
        {
            _writes = _writes.ContinueWith(_ =>
            {
                if (Store(description, picture)) stored?.Invoke();
            }, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Keeps every write asked for from now on waiting until <see cref="ReleaseWrites"/> (or <see cref="Flush"/>): a
    /// start with an empty cache paints its first screen's pictures while the window opens, and their writes (each
    /// an encode and a file synced to disk) should not share the machine with the way to the first frame.
    /// </summary>
    public void HoldWrites()
    {
        lock (_gate)
        {
            if (_held is not null) return;
            var held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _held = held;
            _writes = Task.WhenAll(_writes, held.Task);
        }
    }

    /// <summary>Lets the writes held by <see cref="HoldWrites"/> go ahead, in the order they were asked for; a second call does nothing.</summary>
    public void ReleaseWrites()
    {
        TaskCompletionSource? held;
        lock (_gate)
        {
            held = _held;
            _held = null;
        }

        held?.TrySetResult();
    }

    /// <summary>Whether entries can still be written: false once a write has failed in this run.</summary>
    public bool Writable => Volatile.Read(ref _failed) == 0;

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the writes still waiting, held ones included (so a short run still
    /// leaves its pictures).
    /// </summary>
    public void Flush(TimeSpan timeout)
    {
        ReleaseWrites();
        Task writes;
        lock (_gate) writes = _writes;
        writes.Wait(timeout);
    }

    /// <summary>
    /// Writes the picture now and says whether it is on disk; a failure is reported once and turns writing off for
    /// the rest of the run.
    /// </summary>
    public bool Store(string description, Picture picture)
    {
        if (Volatile.Read(ref _failed) != 0) return false;
        try
        {
            // One entry is encoded at a time (writes run one after another), so one buffer serves them all rather
            // than a large array of garbage per entry.
            lock (_encodeGate)
            {
                int length = Encode(Key(description), picture, ref _encoded);
                AtomicFile.WriteAllBytes(PathOf(description), _encoded.AsSpan(0, length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _failed, 1) == 0)
                _log.Warn($"cannot write the picture cache in {Folder} ({e.Message}); pictures will be painted at every start");
            return false;
        }

        if (Interlocked.Exchange(ref _pruned, 1) == 0) PruneOtherBuilds();
        return true;
    }

    private string Key(string description) => _version + "\n" + description;

    /// <summary>The file that holds (or would hold) the entry of <paramref name="description"/>.</summary>
    public string PathOf(string description) => Path.Combine(Folder, Hash(Key(description)) + Extension);

    /// <summary>
    /// An entry: the magic, the key's length and the key, the size; the pixels; a checksum of both parts. Written
    /// into <paramref name="bytes"/> (grown when too small); returns the entry's length.
    /// </summary>
    private static int Encode(string key, Picture picture, ref byte[] bytes)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key);
        int headerLength = HeaderLength(keyBytes.Length);
        int length = headerLength + picture.Pixels.Length + 8;
        if (bytes.Length < length) bytes = new byte[length];
        var span = bytes.AsSpan(0, length);
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[Magic.Length..], keyBytes.Length);
        keyBytes.CopyTo(span[(Magic.Length + 4)..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[(headerLength - 4)..], picture.Size);
        picture.Pixels.CopyTo(span[headerLength..]);
        BinaryPrimitives.WriteUInt64LittleEndian(span[^8..], Checksum(span[..headerLength], picture.Pixels));
        return length;
    }

    private static int HeaderLength(int keyLength) => Magic.Length + 4 + keyLength + 4;

    private static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> pixels) =>
        Checksum(header) * 31 + Checksum(pixels);

    /// <summary>Removes the entry folders of other builds; anything else in the cache folder is left alone.</summary>
    private void PruneOtherBuilds()
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(_root))
            {
                var name = Path.GetFileName(folder);
                if (name.Length == 16 && name.All(char.IsAsciiHexDigitLower) && folder != Folder) Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be using its folder; what is left is cleared next time.
        }
    }

    private static string Hash(string text) =>
        Checksum(Encoding.UTF8.GetBytes(text)).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>A fast 64-bit hash, eight bytes at a time: enough to tell a damaged entry from a sound one.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong prime = 0x9E3779B97F4A7C15UL;
        ulong hash = 0xCBF29CE484222325UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words) hash = BitOperations.RotateLeft((hash ^ word) * prime, 29);
        for (int i = words.Length * 8; i < bytes.Length; i++) hash = BitOperations.RotateLeft((hash ^ bytes[i]) * prime, 29);
        return hash ^ (hash >> 31);
    }
}
