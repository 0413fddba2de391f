using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, each with the pointer where it was (window pixels).
/// Raylib keeps only the button's state at each poll of the window's events, so a press and release that arrive
/// together (a quick click: both reach the window within microseconds) leave the state as it was and are lost. GLFW,
/// which raylib is built on, reports each of them to a callback: this puts one in front of raylib's and passes every
/// report on to raylib after noting it, so raylib's own state stays as it was. GLFW's functions are found in the
/// symbol table of raylib's native library (see <see cref="GlfwFunctions"/>); where that is not possible
/// <see cref="TryInstall"/> says so and the caller reads raylib's states instead.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>A report of the button: pressed or released, at a window point.</summary>
    public readonly record struct Report(bool Pressed, Vector2 Window);

    private const int LeftButton = 0;
    private const int Release = 0;

    // Reports beyond this many between two reads are dropped: nobody is reading (a tool drawing frames by itself).
    private const int MostReports = 256;

    private static readonly List<Report> Reports = new(MostReports);
    private static delegate* unmanaged<nint, int, int, int, void> s_raylibCallback;
    private static bool s_installed;

    /// <summary>
    /// Puts the callback in front of raylib's for the open window (once); false, with nothing changed, when GLFW's
    /// functions cannot be found in raylib's library.
    /// </summary>
    public static bool TryInstall()
    {
        if (s_installed) return true;
        var window = (nint)Raylib.GetWindowHandle();
        if (GlfwFunctions.Addresses is not { } glfw || window == 0) return false;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)glfw.SetMouseButtonCallback;
        s_raylibCallback = set(window, &OnButton);
        s_installed = true;
        return true;
    }

    /// <summary>The reports since the last <see cref="Clear"/>, oldest first.</summary>
    public static IReadOnlyList<Report> Pending => Reports;

    public static void Clear() => Reports.Clear();

    /// <summary>
    /// Makes, reads and clears a list of the reports' kind once, so that its code is compiled before the first frame
    /// (see <see cref="FirstFrameWarmUp"/>); the window's own list is left alone, as its callback may be installed.
    /// </summary>
    internal static int WarmUp()
    {
        var reports = new List<Report>(1);
        reports.Clear();
        return reports.Count + Pending.Count;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_raylibCallback is not null) s_raylibCallback(window, button, action, mods);
        // Raylib's position is the pointer's as of the last motion the window reported, which came before this.
        if (button == LeftButton && Reports.Count < MostReports) Reports.Add(new Report(action != Release, Raylib.GetMousePosition()));
    }
}
