using System.Runtime.InteropServices;

namespace Beadline.Desktop;

/// <summary>
/// Sends an X window a client message (the kind a window manager's close button sends, or one of no meaning that
/// only wakes the window's event loop), over a connection to the display of the caller's own.
/// </summary>
internal static partial class XClientMessage
{
    public const string X11 = "libX11.so.6";

    private const int ClientMessage = 33;

    /// <summary>Opens a connection of its own to the display, sends the message and closes it; false without a display.</summary>
    public static bool Send(ulong window, string type, string? dataAtom = null)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            return Send(display, (nuint)window, type, dataAtom);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Sends the message of type <paramref name="type"/> (an atom's name), its first datum the atom <paramref name="dataAtom"/>, and flushes.</summary>
    public static bool Send(IntPtr display, nuint window, string type, string? dataAtom = null)
    {
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            Display = display,
            Window = window,
            MessageType = XInternAtom(display, type, 0),
            Format = 32,
            Data0 = dataAtom is null ? 0 : (nint)XInternAtom(display, dataAtom, 0),
        };
        bool sent = XSendEvent(display, window, 0, 0, ref message) != 0;
        XFlush(display);
        return sent;
    }

    [LibraryImport(X11)]
    internal static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>Xlib's XClientMessageEvent inside the 24-long XEvent union (64-bit layout).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);
}
