using System.Runtime.InteropServices;

namespace Beadline.Platform;

/// <summary>
/// Finds out, before any window is made, whether there is a display to open one on. Raylib's window layer talks
/// to an X server (on a Wayland desktop, through its X compatibility server at DISPLAY), and it crashes rather than
/// fail politely when none answers, so the program asks the X library itself, exactly as the window layer will.
/// </summary>
/// <remarks>
/// The probe's connection is held until the window is open: an X server whose last client leaves starts itself
/// afresh (a virtual display with nothing else on it does), and the window would wait tens of milliseconds for that.
/// </remarks>
internal sealed partial class DisplayProbe : IDisposable
{
    private const string X11 = "libX11.so.6";

    private IntPtr _connection;

    private DisplayProbe(IntPtr connection) => _connection = connection;

    /// <summary>Null when an X server answers at DISPLAY; otherwise why not.</summary>
    public static string? Problem()
    {
        using var probe = Open(out var problem);
        return problem;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until disposed; null (with <paramref name="problem"/> saying
    /// why) when no X server answers.
    /// </summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set (a Wayland desktop needs its X compatibility server)";
            return null;
        }

        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero) return new DisplayProbe(connection);
            problem = $"no X server answers at DISPLAY={display}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X library {X11} is not installed";
        }

        return null;
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
