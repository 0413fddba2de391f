using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Beadline.Platform;

/// <summary>
/// The program is a console program, so that its commands print and return their exit codes in a terminal as on
/// Linux; started from the Explorer, Windows opens a console window for it alone, which this hides as the game's
/// window opens. The console stays (only hidden), so what the game writes to it still has somewhere to go.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class WindowsConsoleWindow : IConsoleWindow
{
    private const int Hide = 0;

    public void HideIfOwn()
    {
        // Only this process on its console: nobody started it from a terminal.
        var processes = new uint[2];
        if (GetConsoleProcessList(processes, (uint)processes.Length) != 1) return;
        var window = GetConsoleWindow();
        if (window != 0) ShowWindow(window, Hide);
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint GetConsoleProcessList([Out] uint[] processes, uint count);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool ShowWindow(nint window, int command);
}
