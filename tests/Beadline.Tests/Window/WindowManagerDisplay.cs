using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Beadline.Desktop;

namespace Beadline.Tests.Window;

/// <summary>
/// A private virtual display with a small window manager (openbox) on it, for what only a window manager does:
/// iconify a window, give the focus to a window that asks for it. A bare virtual display has none, so these tests
/// run out of the other window tests' way. Disposing it stops the window manager, then the display.
/// </summary>
internal sealed class WindowManagerDisplay : IDisposable
{
    public static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The tools a test on this display needs.</summary>
    public static readonly string[] Tools = ["Xvfb", "openbox", "xdotool", "xprop"];

    private readonly Process _server;
    private readonly RunningProcess _windowManager;

    public WindowManagerDisplay()
    {
        // The server picks a free display number itself and prints it once it takes connections.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["-displayfd", "1", "-screen", "0", "1280x1080x24", "-nolisten", "tcp"]) start.ArgumentList.Add(argument);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(ToolTimeout) && int.TryParse(line.Result, CultureInfo.InvariantCulture, out _), "the private display did not come up");
        Name = ":" + line.Result!.Trim();
        _windowManager = new RunningProcess(Command("openbox"));
        WaitUntil(() => Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal), "openbox");
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>The environment that puts the program on this display.</summary>
    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = null };

    public void Dispose()
    {
        // The window manager before the display it runs on.
        _windowManager.Dispose();
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }

    public static void WaitUntil(Func<bool> ready, string what)
    {
        var deadline = DateTime.UtcNow + ToolTimeout;
        while (!ready())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} did not come up within {ToolTimeout.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }

    public ProcessStartInfo Command(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = Name;
        return start;
    }

    /// <summary>Runs a tool on this display; what it printed, or "" when it failed.</summary>
    public string Run(string name, params string[] arguments)
    {
        using var running = new RunningProcess(Command(name, arguments));
        var run = running.WaitForExit(ToolTimeout);
        return run.ExitCode == 0 ? run.Stdout : "";
    }

    /// <summary>Runs xdotool on this display; a failure fails the test.</summary>
    public string X(params string[] arguments)
    {
        using var running = new RunningProcess(Command("xdotool", arguments));
        var run = running.WaitForExit(ToolTimeout);
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {run}");
        return run.Stdout;
    }

    /// <summary>Presses and releases over a canvas point, held for a few frames so the game's loop sees both.</summary>
    public void Click(string window, Letterbox letterbox, Vector2 canvas)
    {
        var at = letterbox.CanvasToWindow(canvas);
        X("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(50);
        X("mousedown", "1");
        Thread.Sleep(80);
        X("mouseup", "1");
        Thread.Sleep(80);
    }
}
