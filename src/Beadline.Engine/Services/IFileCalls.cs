using Microsoft.Win32.SafeHandles;

namespace Beadline.Engine;

/// <summary>
/// The system's own calls behind <see cref="SafeFile"/> and <see cref="AppendFile"/>: how a path's kind is told, how
/// a file is opened for a read that cannot hang, and how it is opened for appending. The engine knows no system; the
/// program hands it the calls of the one it runs on through <see cref="FileCalls.Current"/> before it reads a file.
/// </summary>
public interface IFileCalls
{
    /// <summary>
    /// Opens a regular file for reading (a link is followed to see what it points at).
    /// </summary>
    /// <exception cref="FileReadException">Anything but a regular file, or a refused open.</exception>
    /// <exception cref="FileNotFoundException">Nothing at the path.</exception>
    SafeFileHandle OpenRegularFile(string path);

    /// <summary>Whether the path itself (a link is not followed) is a regular file, which can be opened without blocking.</summary>
    bool IsRegularFileNotLink(string path);

    /// <summary>What the path is when it exists and is not a regular file once links are followed, else null.</summary>
    string? KindIfNotRegular(string path);

    /// <summary>A stream that only appends to the path, made when missing, with no buffer of its own.</summary>
    Stream OpenAppend(string path);
}

/// <summary>The calls of the system the program runs on; until the program says, those any system has.</summary>
public static class FileCalls
{
    public static IFileCalls Current { get; set; } = new PortableFileCalls();
}

/// <summary>
/// What any system offers through the runtime alone: folders are refused and a file is opened as it is. It cannot
/// tell a pipe or a device from a file, so the program replaces it with its system's own calls.
/// </summary>
public sealed class PortableFileCalls : IFileCalls
{
    public SafeFileHandle OpenRegularFile(string path)
    {
        var info = new FileInfo(path);
        FileSystemInfo target = info.LinkTarget is not null ? info.ResolveLinkTarget(returnFinalTarget: true) ?? info : info;
        if (Directory.Exists(target.FullName)) throw FileReadException.NotRegular(path, "a folder");
        if (!File.Exists(target.FullName)) throw new FileNotFoundException(null, path);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    public bool IsRegularFileNotLink(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    public string? KindIfNotRegular(string path) => Directory.Exists(path) ? "a folder" : null;

    public Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}
