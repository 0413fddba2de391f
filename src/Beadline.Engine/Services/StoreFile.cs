namespace Beadline.Engine;

/// <summary>
/// The life of one small data file that a store reads once at start and rewrites whole: the data folder is created,
/// the temp files of killed writes are removed, the file is read only when it is a regular file under the cap, a
/// damaged file is moved aside under a dated name, and each save is atomic. When the folder or the file cannot be
/// used the store works in memory for the rest of the session. Each of these cases logs one warning, and nothing
/// here throws over the file. The store itself only parses and serialises its format.
/// </summary>
public sealed class StoreFile
{
    private delegate bool Reader<T>(string path, int maxBytes, out T content, out string? problem, out FileReadFailure failure);

    private readonly int _maxBytes;
    private readonly StoreWording _wording;
    private readonly ILog _log;
    private readonly Func<DateTime> _clock;

    /// <param name="dataDir">The data folder; created by <see cref="Load"/> when missing.</param>
    /// <param name="clock">The local time for the name of a set-aside file; the system clock when null.</param>
    public StoreFile(string dataDir, string fileName, int maxBytes, StoreWording wording, ILog log, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataDir), fileName);
        _maxBytes = maxBytes;
        _wording = wording;
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
    }

    public string FilePath { get; }

    /// <summary>False until <see cref="Load"/> has found the file usable, and again once a write has failed.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>
    /// Reads the file's bytes into the store once, at start. <paramref name="parse"/> takes them in and returns
    /// the problem when they are not the store's format (the file is then set aside), or null.
    /// </summary>
    public void Load(Func<byte[], string?> parse) => IsPersistent = Load(SafeFile.TryReadAllBytes, parse);

    /// <summary>Like <see cref="Load"/>, for a store of UTF-8 text: a leading byte-order mark is dropped and other bytes set the file aside.</summary>
    public void LoadText(Func<string, string?> parse) => IsPersistent = Load<string>(SafeFile.TryReadAllText, parse);

    /// <summary>Writes <paramref name="serialise"/>'s text over the file atomically, unless the store works in memory.</summary>
    public void Save(Func<string> serialise)
    {
        if (!IsPersistent) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, serialise());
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
