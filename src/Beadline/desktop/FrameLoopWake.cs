using System.Runtime.InteropServices;

namespace Beadline.Desktop;

/// <summary>
/// Rouses the frame loop from another thread. While the window is minimised the loop sleeps until the window
/// system has an event for it (see <see cref="DesktopApp"/>), so a request handed over from another thread (an exit
/// signal, a second launch) would wait for the player to restore the window. The window layer's own wake-up call is
/// out of reach, so this sends the game's window a message of no meaning over a connection of its own: the event
/// ends the wait, and the loop sees the request on its next turn. The window is the one whose _NET_WM_PID is this
/// process's, a child of the screen's root or, under a window manager that frames its windows, a grandchild.
/// </summary>
/// <remarks>
/// Another program's window may go while the search looks at it, and the X library's default answer to that error
/// is to end the process; for the search's few calls the errors are passed over instead (the library keeps one
/// handler for the whole process, so the window layer's errors in that instant are passed over too, not fatal).
/// </remarks>
internal static unsafe partial class FrameLoopWake
{
    private const string X11 = XClientMessage.X11;
    private const nuint Cardinal = 6; // XA_CARDINAL

    /// <summary>Sends the wake-up; nothing happens when there is no display to reach or no window of this process.</summary>
    public static void Send()
    {
        try
        {
            IntPtr display = XClientMessage.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&PassOver);
            try
            {
                nuint pidAtom = XClientMessage.XInternAtom(display, "_NET_WM_PID", 1);
                if (pidAtom != 0 && FindOwnWindow(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 2) is { } window)
                    XClientMessage.Send(display, window, "BEADLINE_WAKE");
            }
            finally
            {
                // Every error of the search is in before the usual handler comes back.
                XSync(display, 0);
                XSetErrorHandler(previous);
                XClientMessage.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: no window either, and no loop waiting on one.
        }
    }

    private static nuint? FindOwnWindow(IntPtr display, nuint parent, nuint pidAtom, int pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (PidOf(display, child, pidAtom) == pid) return child;
                if (depth > 1 && FindOwnWindow(display, child, pidAtom, pid, depth - 1) is { } found) return found;
            }

            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private static long? PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out var data) != 0)
            return null;
        try
        {
            // Format 32 properties come as C longs, whatever their size on the wire.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : null;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    [UnmanagedCallersOnly]
    private static int PassOver(IntPtr display, IntPtr error) => 0;

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);
}
