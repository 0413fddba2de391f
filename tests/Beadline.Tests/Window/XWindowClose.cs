using System.Runtime.InteropServices;

namespace Beadline.Tests.Window;

/// <summary>
/// Asks an X window to close the way a window manager's close button does: a WM_DELETE_WINDOW message. (Under a
/// bare virtual display there is no window manager to click.)
/// </summary>
internal static class XWindowClose
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void Request(ulong window)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot open the display to close the window");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = display,
                Window = (nuint)window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            Assert.NotEqual(0, XSendEvent(display, (nuint)window, 0, 0, ref message));
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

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

    // Plain DllImport: the test project does not compile unsafe code, which the source-generated imports need.
    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, nuint window, int propagate, long eventMask, ref ClientMessageEvent e);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);
}
