namespace Beadline.Engine;

/// <summary>
/// Opens a file for appending, as the system's own append mode: each write lands at the file's end as it is at that
/// moment, so two programs appending to one file never write over each other's lines, and nothing before the end
/// is ever rewritten. The file is made when missing; a pipe or a terminal is written as it comes.
/// </summary>
public static class AppendFile
{
    /// <summary>A stream that only appends to <paramref name="path"/>, with no buffer of its own: each write goes
    /// straight to the system. It can seek only to tell the file's length (and cut back its own failed write).</summary>
    /// <exception cref="IOException">The file cannot be opened for writing.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static Stream Open(string path) => FileCalls.Current.OpenAppend(path);
}
