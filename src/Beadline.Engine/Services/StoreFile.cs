namespace Beadline.Engine;

/// <summary>
/// The life of one small data file that a store reads once at start and rewrites whole: the data folder is created,
/// the temp files of killed writes are removed, the file is read only when it is a regular file under the cap, a
/// damaged file is moved aside under a dated name, and each save is atomic. When the folder or the file cannot be
/// used the store works in memory for the rest of the session. Each of these cases logs one warning, and nothing
/// here throws over the file. The store itself only parses and serialises its format.
/// </summary>
/// <remarks>
/// With a <see cref="BackgroundWriter"/> a save only hands the new content to the writer, which writes the latest
/// one atomically on its own thread: the frame never waits for the disk. A read-only store (the game could not lock
/// its data folder, so another copy may be writing it) reads the file and never writes, moves or removes anything.
/// </remarks>
public sealed class StoreFile
{
    private delegate bool Reader<T>(string path, int maxBytes, out T content, out string? problem, out FileReadFailure failure);

    private readonly int _maxBytes;
    private readonly StoreWording _wording;
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;
    private readonly SnapshotSink? _saves;
    private readonly bool _readOnly;
    private volatile bool _persistent;

    /// <param name="dataDir">The data folder; created by <see cref="Load"/> when missing.</param>
    /// <param name="options">The clock, the background writer and whether the store may write at all.</param>
    public StoreFile(string dataDir, string fileName, int maxBytes, StoreWording wording, ILog log, StoreOptions? options = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataDir), fileName);
        _maxBytes = maxBytes;
        _wording = wording;
        _log = log;
        _clock = options?.Clock ?? (() => DateTime.Now);
        _readOnly = options?.ReadOnly ?? false;
        if (!_readOnly && options?.Writer is { } writer) _saves = writer.AddSnapshots(FilePath, Write);
    }

    public string FilePath { get; }

    /// <summary>False until <see cref="Load"/> has found the file usable, and again once a write has failed (with a
    /// background writer, once that write was tried); always false for a read-only store.</summary>
    public bool IsPersistent
    {
        get => _persistent;
        private set => _persistent = value;
    }

    /// <summary>
    /// Reads the file's bytes into the store once, at start. <paramref name="parse"/> takes them in and returns
    /// the problem when they are not the store's format (the file is then set aside), or null.
    /// </summary>
    public void Load(Func<byte[], string?> parse) => IsPersistent = Load(SafeFile.TryReadAllBytes, parse) && !_readOnly;

    /// <summary>Like <see cref="Load"/>, for a store of UTF-8 text: a leading byte-order mark is dropped and other bytes set the file aside.</summary>
    public void LoadText(Func<string, string?> parse) => IsPersistent = Load<string>(SafeFile.TryReadAllText, parse) && !_readOnly;

    /// <summary>
    /// Writes <paramref name="serialise"/>'s text over the file atomically, unless the store works in memory: at once,
    /// or with a background writer on its thread (the text is made here, so the writer never sees the store change).
    /// </summary>
    public void Save(Func<string> serialise)
    {
        if (!IsPersistent) return;
        var text = serialise();
        if (_saves is not null) _saves.Submit(text);
        else Write(text);
    }

    private void Write(string text)
    {
        // A write that failed before this one was handed over has already warned; the store works in memory now.
        if (!IsPersistent) return;
        // Never write what the next start would refuse to read: past the cap the file stays at its last save.
        if (System.Text.Encoding.UTF8.GetByteCount(text) > _maxBytes)
        {
            IsPersistent = false;
            _log.Warn($"the {_wording.Name} file {FilePath} would grow past {SafeFile.Size(_maxBytes)}, more than the game reads back; " +
                      $"the last save is kept and {_wording.KeptInMemory}");
            return;
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, text);
        }
        catch (Exception e) when (DamagedFile.IsFileSystemError(e))
        {
            // One warning: from here on the store no longer tries, so the next change cannot warn again.
            IsPersistent = false;
            _log.Warn($"cannot write the {_wording.Name} file {FilePath} ({e.Message}); {_wording.KeptInMemory}");
        }
    }

    /// <summary>Returns whether the store may write the file from now on.</summary>
    private bool Load<T>(Reader<T> read, Func<T, string?> parse)
    {
        if (_readOnly) return LoadReadOnly(read, parse);
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (DamagedFile.IsFileSystemError(e))
        {
            _log.Warn($"cannot create the data folder {folder} ({e.Message}); {_wording.KeptInMemory}");
            return false;
        }

        AtomicFile.RemoveAbandonedTemps(FilePath, _log);

        // Only a regular file under the cap is opened: a pipe, a device or a folder in its place could block the
        // start or never end.
        if (!read(FilePath, _maxBytes, out var content, out var problem, out var failure))
        {
            switch (failure)
            {
                case FileReadFailure.Missing:
                    return true;
                case FileReadFailure.NotRegularFile:
                    // Not ours to move or replace: it is left where it is and the store plays on without saving.
                    _log.Warn(_wording.NotRegular(FilePath, problem!));
                    return false;
                default:
                    return SetAside(_wording.Unreadable(problem!));
            }
        }

        return parse(content) is { } damage ? SetAside(damage) : true;
    }

    /// <summary>Reads the file when it can be read and is the store's format; anything else starts afresh, quietly when
    /// the file is simply not there.</summary>
    private bool LoadReadOnly<T>(Reader<T> read, Func<T, string?> parse)
    {
        if (!read(FilePath, _maxBytes, out var content, out var problem, out var failure))
        {
            if (failure != FileReadFailure.Missing) _log.Warn($"{_wording.Name} file {FilePath} {_wording.Unreadable(problem!)}; started with {_wording.Fresh}");
            return false;
        }

        if (parse(content) is { } damage) _log.Warn($"{_wording.Name} file {FilePath} {damage}; started with {_wording.Fresh}");
        return false;
    }

    /// <summary>
    /// Moves a damaged file out of the way under a dated name, so the player's old data stays on disk for a look by
    /// hand and the next save cannot overwrite it.
    /// </summary>
    private bool SetAside(string problem)
    {
        if (DamagedFile.MoveAside(FilePath, _clock(), out var aside, out var error))
        {
            _log.Warn($"{_wording.Name} file {FilePath} {problem}; moved it to {aside} and started with {_wording.Fresh}");
            return true;
        }

        // Writing now would replace the damaged file, so it is left alone and the store works in memory.
        _log.Warn($"{_wording.Name} file {FilePath} {problem} and could not be moved aside to {aside} ({error!.Message}); " +
                  $"started with {_wording.Fresh}, kept in memory only for this session");
        return false;
    }
}
