namespace Beadline.Engine;

/// <summary>
/// The folders where the game keeps the player's data (preferences, saved files), its configuration, and what it
/// keeps only to save fetching it again (the cache).
/// </summary>
public sealed class DataPaths
{
    public const string DataDirVariable = "BEADLINE_DATA_DIR";

    private const string AppFolder = "beadline";

    /// <param name="cacheDir">The cache folder; without one, the cache is kept in the data folder.</param>
    public DataPaths(string dataDir, string configDir, string? cacheDir = null)
    {
        DataDir = dataDir;
        ConfigDir = configDir;
        CacheDir = cacheDir ?? dataDir;
    }

    /// <summary>Absolute path of the data folder (it may not exist yet).</summary>
    public string DataDir { get; }

    /// <summary>Absolute path of the configuration folder (it may not exist yet).</summary>
    public string ConfigDir { get; }

    /// <summary>Absolute path of the cache folder (it may not exist yet); anything in it may be deleted at any time.</summary>
    public string CacheDir { get; }

    /// <summary>Resolves both folders from the process environment.</summary>
    public static DataPaths FromEnvironment(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The data folder is <paramref name="dataDirOption"/> (the <c>--data-dir</c> value), else
    /// <c>BEADLINE_DATA_DIR</c>, else <c>$XDG_DATA_HOME/beadline</c>, else <c>~/.local/share/beadline</c>.
    /// The configuration folder is <c>$XDG_CONFIG_HOME/beadline</c>, else <c>~/.config/beadline</c>, and the cache
    /// folder <c>$XDG_CACHE_HOME/beadline</c>, else <c>~/.cache/beadline</c>.
    /// Empty values count as unset; relative XDG values are ignored, because XDG declares them invalid.
    /// The option and <c>BEADLINE_DATA_DIR</c> may be relative and are taken from the current folder.
    /// </summary>
    /// <param name="environment">Looks up an environment variable; null when it is unset.</param>
    public static DataPaths Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        string? home = null;
        string Home() => home ??= HomeFolder(environment);

        var data = NonEmpty(dataDirOption) ?? NonEmpty(environment(DataDirVariable));
        var dataDir = data is not null
            ? Path.GetFullPath(data)
            : Path.Combine(Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(Home(), ".local", "share"), AppFolder);
        var configDir = Path.Combine(Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(Home(), ".config"), AppFolder);
        var cacheDir = Path.Combine(Absolute(environment("XDG_CACHE_HOME")) ?? Path.Combine(Home(), ".cache"), AppFolder);
        return new DataPaths(dataDir, configDir, cacheDir);
    }

    private static string HomeFolder(Func<string, string?> environment)
    {
        if (Absolute(environment("HOME")) is { } home) return home;
        // No usable HOME (a service account, a stripped environment): ask the system for the user's folder,
        // and as a last resort use the temp folder so the game still starts.
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathFullyQualified(profile) ? profile : Path.GetTempPath();
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static string? Absolute(string? value) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : null;
}
