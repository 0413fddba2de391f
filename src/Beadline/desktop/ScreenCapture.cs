using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>Writes what the window shows as a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Saves the frame drawn so far (call it after drawing and before the frame ends, while the picture is still in
    /// the back buffer). Creates the folder of <paramref name="path"/> when missing. Returns null when saved, else why not.
    /// </summary>
    public static string? SavePng(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }

        // Only a regular file, or a new one, is written: opening a named pipe would wait for its reader for good, and a
        // device or a folder cannot hold a picture.
        if (SafeFile.KindIfNotRegular(full) is { } kind) return $"it is {kind}, not a regular file";

        // Raylib batches drawing; send the batch to the GPU before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, full) ? null : "the image could not be written";
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
