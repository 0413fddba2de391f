using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Beadline.Engine;
using Microsoft.Win32.SafeHandles;

namespace Beadline.Platform;

/// <summary>
/// Windows' file calls. A path may name a device (<c>NUL</c>, <c>CON</c>, <c>COM1</c>, anything under <c>\\.\</c>)
/// or a named pipe (<c>\\.\pipe\...</c>), which a read could wait on for ever; the open handle is asked what it is
/// (GetFileType), and only a file on a disk is read. Files are opened sharing reads, writes and deletes, so a game
/// reading a file never stops another from saving over it (a save replaces the file by renaming).
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class WindowsFileCalls : IFileCalls
{
    private const uint DiskFile = 0x1, CharacterFile = 0x2, PipeFile = 0x3;
    private const string DevicePrefix = @"\\.\";

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public SafeFileHandle OpenRegularFile(string path)
    {
        if (KindOfName(path) is { } kind) throw FileReadException.NotRegular(path, kind);
        var info = new FileInfo(path);
        FileSystemInfo target = info.LinkTarget is not null ? info.ResolveLinkTarget(returnFinalTarget: true) ?? info : info;
        if (Directory.Exists(target.FullName)) throw FileReadException.NotRegular(path, "a folder");
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            if (KindOf(handle) is { } opened) throw FileReadException.NotRegular(path, opened);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public bool IsRegularFileNotLink(string path)
    {
        if (KindOfName(path) is not null) return false;
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    public string? KindIfNotRegular(string path) =>
        KindOfName(path) ?? (Directory.Exists(path) ? "a folder" : null);

    public Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>What a path names by its form alone: a device name or a path in the device namespace; else null.</summary>
    private static string? KindOfName(string path)
    {
        var full = Path.GetFullPath(path);
        if (full.StartsWith(DevicePrefix + "pipe" + Path.DirectorySeparatorChar, StringComparison.OrdinalIgnoreCase)) return "a named pipe";
        if (full.StartsWith(DevicePrefix, StringComparison.Ordinal)) return "a character device";
        // Older systems take a device name with any extension or folder in front of it ("C:\x\nul.txt" is NUL).
        var name = Path.GetFileNameWithoutExtension(full).TrimEnd(' ');
        return DeviceNames.Contains(name) ? "a character device" : null;
    }

    /// <summary>What the open handle is when it is not a file on a disk; else null.</summary>
    private static string? KindOf(SafeFileHandle handle) => GetFileType(handle) switch
    {
        DiskFile => null,
        CharacterFile => "a character device",
        PipeFile => "a named pipe",
        _ => "an unknown kind of file",
    };

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(SafeFileHandle file);
}
