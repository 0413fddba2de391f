namespace Beadline.Platform;

/// <summary>The read-only folder the level files are read from: a local folder or a URL ending in a folder.</summary>
public interface ILevelSource
{
    /// <summary>Folder path or URL; level file names are joined to it.</summary>
    string Folder { get; }
}

public sealed class LevelFolder(string folder) : ILevelSource
{
    public string Folder { get; } = folder;
}
