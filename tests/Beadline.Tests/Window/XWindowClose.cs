namespace Beadline.Tests.Window;

/// <summary>
/// Asks an X window to close the way a window manager's close button does: a WM_DELETE_WINDOW message. (Under a
/// bare virtual display there is no window manager to click.)
/// </summary>
internal static class XWindowClose
{
    public static void Request(ulong window) =>
        Assert.True(Beadline.Desktop.XClientMessage.Send(window, "WM_PROTOCOLS", "WM_DELETE_WINDOW"), "cannot send the window its close message");
}
