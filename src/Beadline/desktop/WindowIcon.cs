using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// The window's icon, read from its file and made 8-bit RGBA (the only kind the window system takes) on a worker
/// while the window is being made, so that only handing it to the window is left on the window's thread: decoding
/// the picture there took a few milliseconds on the way to the first frame.
/// </summary>
internal sealed class WindowIcon
{
    private Raylib_cs.Image _image;

    private WindowIcon(string path, Raylib_cs.Image image)
    {
        Path = path;
        _image = image;
    }

    /// <summary>The file the icon was read from.</summary>
    public string Path { get; }

    /// <summary>Whether the file was there at all (a file that is there but cannot be read just gives no icon).</summary>
    public bool Found { get; private init; } = true;

    /// <summary>Starts reading the icon at <paramref name="path"/> on a worker; nothing here needs the window.</summary>
    public static Task<WindowIcon> LoadInBackground(string path) => Task.Run(() => Load(path));

    public static WindowIcon Load(string path)
    {
        if (!File.Exists(path)) return new WindowIcon(path, default) { Found = false };
        var image = LoadImage(path);
        if (IsImageValid(image)) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new WindowIcon(path, image);
    }

    /// <summary>Gives the open window the icon, if one was read, and frees the picture; without one the window has none.</summary>
    public void ApplyTo(ILog? log)
    {
        if (!Found)
        {
            log?.Warn($"the window icon {Path} is missing");
            return;
        }

        if (IsImageValid(_image)) SetWindowIcon(_image);
        Discard();
    }

    /// <summary>Frees the picture without using it (the window could not be made).</summary>
    public void Discard()
    {
        if (IsImageValid(_image)) UnloadImage(_image);
        _image = default;
    }
}
