using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// Windows' habits: what the player would miss on another machine (preferences, progress, analytics, the lock, the
/// window's placement) roams with the profile in <c>%APPDATA%\Beadline</c>, and what can be made again (the painted
/// pictures, the copy of the remote configuration) stays on this machine in <c>%LOCALAPPDATA%\Beadline</c>. The
/// configuration the player may write sits beside the saves. <c>--data-dir</c> and <c>BEADLINE_DATA_DIR</c> move
/// the saves, as everywhere.
/// </summary>
internal sealed class WindowsFolders : IFolders
{
    private const string AppFolder = "Beadline";

    // Windows shows folders in full (C:\Users\...\AppData\Roaming\Beadline); "~" means nothing there.
    public string? ShownAsHome => null;

    public DataPaths Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        var roaming = Path.Combine(Roaming(environment), AppFolder);
        var data = NonEmpty(dataDirOption) ?? NonEmpty(environment(DataPaths.DataDirVariable));
        var dataDir = data is not null ? Path.GetFullPath(data) : roaming;
        return new DataPaths(dataDir, roaming, Path.Combine(Local(environment), AppFolder));
    }

    public string WindowPlacementFile(Func<string, string?> environment) =>
        Path.Combine(Roaming(environment), AppFolder, "window.json");

    public string? PictureCacheFolder(Func<string, string?> environment) =>
        Path.Combine(Local(environment), AppFolder, "pictures");

    private static string Roaming(Func<string, string?> environment) =>
        Absolute(environment("APPDATA")) ?? Known(Environment.SpecialFolder.ApplicationData);

    private static string Local(Func<string, string?> environment) =>
        Absolute(environment("LOCALAPPDATA")) ?? Known(Environment.SpecialFolder.LocalApplicationData);

    /// <summary>The system's own answer; the temp folder as a last resort, so the game still starts.</summary>
    private static string Known(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder) is { } path && Path.IsPathFullyQualified(path) ? path : Path.GetTempPath();

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static string? Absolute(string? value) => !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : null;
}
