using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>The system's habits for where a game keeps what it writes.</summary>
internal interface IFolders
{
    /// <summary>The data, configuration and cache folders; <paramref name="dataDirOption"/> (<c>--data-dir</c>) or
    /// <c>BEADLINE_DATA_DIR</c> names the data folder when given.</summary>
    DataPaths Resolve(string? dataDirOption, Func<string, string?> environment);

    /// <summary>The file that keeps the window's place and size.</summary>
    string WindowPlacementFile(Func<string, string?> environment);

    /// <summary>The folder that the player's messages write as "~" (the home folder, as Unix shells show it); null
    /// where the system's habit is to show folders in full.</summary>
    string? ShownAsHome { get; }

    /// <summary>The folder of the painted pictures' cache; null where the system names none.</summary>
    string? PictureCacheFolder(Func<string, string?> environment);
}
