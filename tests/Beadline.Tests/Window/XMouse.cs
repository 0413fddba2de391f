using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Beadline.Desktop;

namespace Beadline.Tests.Window;

/// <summary>
/// Real mouse and keyboard events for the game's window through xdotool, at canvas points. A click holds the button
/// for a few frames, as a player's does; an instant click does not hold it at all.
/// </summary>
internal sealed partial class XMouse
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(30);
    private readonly string _window;
    private readonly Letterbox _letterbox;

    private XMouse(string window, int width, int height)
    {
        _window = window;
        _letterbox = Letterbox.For(width, height);
    }

    /// <summary>
    /// Waits for the visible window titled "Beadline" and reads its size; with a trace file, also waits until the
    /// program says its window takes input (events before that could fall into one frame and be lost).
    /// </summary>
    public static XMouse FindWindow(string? tracePath = null)
    {
        if (tracePath is not null) WaitForReady(tracePath);
        var found = ProgramProcess.Tool("xdotool", ToolTimeout, "search", "--sync", "--onlyvisible", "--name", "^Beadline$");
        var window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = ProgramProcess.Tool("xdotool", ToolTimeout, "getwindowgeometry", window);
        var size = GeometryPattern().Match(geometry);
        Assert.True(size.Success, geometry);
        var mouse = new XMouse(window, int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture));
        // Under a bare virtual display the first press only focuses the window: spend it on an empty corner.
        mouse.Click(new Vector2(4, 4));
        return mouse;
    }

    private static void WaitForReady(string tracePath)
    {
        var deadline = DateTime.UtcNow + ToolTimeout;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(tracePath) && File.ReadAllText(tracePath).Contains("\"window-ready\"", StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }

        Assert.Fail($"the program did not report its window ready in {tracePath} within {ToolTimeout.TotalSeconds} s");
    }

    public ulong WindowId => ulong.Parse(_window, CultureInfo.InvariantCulture);

    /// <summary>Asks the window to close, as its close button would.</summary>
    public void CloseWindow() => XWindowClose.Request(WindowId);

    public void Click(Vector2 canvas)
    {
        MoveTo(canvas);
        Run("mousedown", "1");
        Thread.Sleep(80);
        Run("mouseup", "1");
        Thread.Sleep(80);
    }

    /// <summary>A click with no hold: xdotool's own, whose press and release reach the window microseconds apart.</summary>
    public void InstantClick(Vector2 canvas) => InstantClicks(canvas, 1, TimeSpan.Zero);

    /// <summary>Instant clicks at one canvas point, <paramref name="apart"/> from one to the next.</summary>
    public void InstantClicks(Vector2 canvas, int count, TimeSpan apart)
    {
        MoveTo(canvas);
        Run("click", "--repeat", count.ToString(CultureInfo.InvariantCulture),
            "--delay", ((int)apart.TotalMilliseconds).ToString(CultureInfo.InvariantCulture), "1");
    }

    /// <summary>Presses at one canvas point, moves in steps 50 ms apart to another and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        MoveTo(from);
        Run("mousedown", "1");
        Thread.Sleep(80);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Thread.Sleep(50);
        }

        Thread.Sleep(80);
        Run("mouseup", "1");
        Thread.Sleep(80);
    }

    public void Type(string text)
    {
        Run("type", "--delay", "80", "--window", _window, text);
        Thread.Sleep(80);
    }

    /// <summary>Runs xdotool's key commands for the focused window (key, keydown, keyup, sleep, ...), in one go.</summary>
    public void Keys(params string[] commands)
    {
        Run(commands);
        Thread.Sleep(80);
    }

    /// <summary>Moves the pointer to a canvas point and leaves it resting there, no button pressed.</summary>
    public void Rest(Vector2 canvas) => MoveTo(canvas);

    private void MoveTo(Vector2 canvas)
    {
        var at = _letterbox.CanvasToWindow(canvas);
        Run("mousemove", "--window", _window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(30);
    }

    private static void Run(params string[] arguments) => ProgramProcess.Tool("xdotool", ToolTimeout, arguments);

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();
}
