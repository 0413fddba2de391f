using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>
/// The XDG folders: the saves in <c>$XDG_DATA_HOME/beadline</c> (see <see cref="DataPaths.Resolve"/>), the window's
/// placement in <c>$XDG_STATE_HOME/beadline</c> and the pictures in <c>$XDG_CACHE_HOME/beadline/pictures</c>, each
/// under the home folder's usual place when its variable is unset. XDG declares a relative value invalid, so it is
/// ignored like an unset one.
/// </summary>
internal sealed class LinuxFolders : IFolders
{
    private const string AppFolder = "beadline";

    public string? ShownAsHome => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public DataPaths Resolve(string? dataDirOption, Func<string, string?> environment) => DataPaths.Resolve(dataDirOption, environment);

    public string WindowPlacementFile(Func<string, string?> environment)
    {
        var state = Absolute(environment("XDG_STATE_HOME"))
            ?? Path.Combine(Absolute(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(state, AppFolder, "window.json");
    }

    public string? PictureCacheFolder(Func<string, string?> environment)
    {
        var root = Absolute(environment("XDG_CACHE_HOME"));
        if (root is null)
        {
            var home = Absolute(environment("HOME")) ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            if (home is null) return null;
            root = Path.Combine(home, ".cache");
        }

        return Path.Combine(root, AppFolder, "pictures");
    }

    private static string? Absolute(string? value) => !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : null;
}
