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
        if (Prepare(path, out var full) is { } problem) return problem;
        // Raylib batches drawing; send the batch to the GPU before reading the pixels back.
        Rlgl.DrawRenderBatchActive();
        return Export(LoadImageFromScreen(), full);
    }

    /// <summary>
    /// Saves what was drawn into <paramref name="target"/> (after its texture mode ended), at the texture's own size.
    /// Returns null when saved, else why not.
    /// </summary>
    public static string? SavePng(RenderTexture2D target, string path)
    {
        if (Prepare(path, out var full) is { } problem) return problem;
        var image = LoadImageFromTexture(target.Texture);
        // OpenGL keeps a texture's rows bottom first.
        ImageFlipVertical(ref image);
        // Blending lowers the alpha the texture keeps where see-through things were drawn; the screen shows every
        // pixel opaque, and so does the picture.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        return Export(image, full);
    }

    /// <summary>The full path, with its folder made; the reason when it cannot be, or when something other than a
    /// regular file stands there.</summary>
    private static string? Prepare(string path, out string full)
    {
        full = "";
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
        return Beadline.Engine.SafeFile.KindIfNotRegular(full) is { } kind ? $"it is {kind}, not a regular file" : null;
    }

    private static string? Export(Image image, string full)
    {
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
