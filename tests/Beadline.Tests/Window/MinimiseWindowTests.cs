using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Beadline.Desktop;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Window;

/// <summary>
/// The real program minimised by a window manager. A bare virtual display has none (nothing would iconify the
/// window), so this runs on a display of its own with a small window manager, out of the other window tests' way.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class MinimiseWindowTests : IDisposable
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(30);
    private readonly TempFolder _temp = new();
    private Process? _server;
    private RunningProcess? _windowManager;
    private string _display = "";

    public void Dispose()
    {
        // The window manager before the display it runs on.
        _windowManager?.Dispose();
        if (_server is { HasExited: false } server)
        {
            server.Kill();
            server.WaitForExit();
        }

        _server?.Dispose();
        _temp.Dispose();
    }

    private string TracePath => _temp.File("trace.jsonl");

    private List<JsonElement> Trace() =>
        File.Exists(TracePath) ? File.ReadAllLines(TracePath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    private JsonElement? Traced(string kind) => Trace().Cast<JsonElement?>().LastOrDefault(e => e!.Value.GetProperty("kind").GetString() == kind);

    private JsonElement WaitFor(string kind)
    {
        var deadline = DateTime.UtcNow + ToolTimeout;
        while (Traced(kind) is null && DateTime.UtcNow < deadline) Thread.Sleep(50);
        return Traced(kind) ?? throw new Xunit.Sdk.XunitException($"no \"{kind}\" in the trace");
    }

    [SkippableFact]
    public void Minimising_the_window_during_play_pauses_the_level_and_it_is_still_paused_when_restored()
    {
        ProgramProcess.RequireDisplay("Xvfb", "openbox", "xdotool", "xprop");
        StartDisplayWithWindowManager();
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Tutorial\": 1}");
        using var program = ProgramProcess.Start(["--data-dir", data, "--trace", TracePath, "--exit-after", "90"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = _display, ["WAYLAND_DISPLAY"] = null });
        var game = GameHarness.Start();
        WaitFor("window-ready");
        var window = X("search", "--sync", "--onlyvisible", "--name", "^Beadline$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var size = GeometryPattern().Match(X("getwindowgeometry", window));
        Assert.True(size.Success);
        var letterbox = Letterbox.For(int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture));

        Click(window, letterbox, game.LM.StartButton.CanvasCenter);
        WaitFor("level-start");
        X("windowminimize", window);
        Thread.Sleep(5000);
        X("windowactivate", "--sync", window);
        Thread.Sleep(500);

        var pause = WaitFor("pause");
        Assert.Equal("minimise", pause.GetProperty("detail").GetString());
        Assert.Null(Traced("resume"));
        Assert.Null(Traced("fail"));
        // The resume button answers: the pause screen is what the restored window shows.
        Click(window, letterbox, game.LM.ResumetButton.CanvasCenter);
        Assert.Equal("button", WaitFor("resume").GetProperty("detail").GetString());
        Assert.Single(Trace(), e => e.GetProperty("kind").GetString() == "pause");
    }

    /// <summary>A private virtual display, and openbox on it, ready to manage windows.</summary>
    private void StartDisplayWithWindowManager()
    {
        // The server picks a free display number itself and prints it once it takes connections.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["-displayfd", "1", "-screen", "0", "1280x1080x24", "-nolisten", "tcp"]) start.ArgumentList.Add(argument);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(ToolTimeout) && int.TryParse(line.Result, CultureInfo.InvariantCulture, out _), "the private display did not come up");
        _display = ":" + line.Result!.Trim();
        _windowManager = new RunningProcess(Command("openbox"));
        WaitUntil(() => Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal), "openbox");
    }

    private static void WaitUntil(Func<bool> ready, string what)
    {
        var deadline = DateTime.UtcNow + ToolTimeout;
        while (!ready())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} did not come up within {ToolTimeout.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }

    private ProcessStartInfo Command(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = _display;
        return start;
    }

    /// <summary>Runs a tool on the private display; what it printed, or "" when it failed.</summary>
    private string Run(string name, params string[] arguments)
    {
        using var running = new RunningProcess(Command(name, arguments));
        var run = running.WaitForExit(ToolTimeout);
        return run.ExitCode == 0 ? run.Stdout : "";
    }

    /// <summary>Runs xdotool on the private display; a failure fails the test.</summary>
    private string X(params string[] arguments)
    {
        using var running = new RunningProcess(Command("xdotool", arguments));
        var run = running.WaitForExit(ToolTimeout);
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {run}");
        return run.Stdout;
    }

    /// <summary>Presses and releases over a canvas point, held for a few frames so the game's loop sees both.</summary>
    private void Click(string window, Letterbox letterbox, Vector2 canvas)
    {
        var at = letterbox.CanvasToWindow(canvas);
        X("mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(50);
        X("mousedown", "1");
        Thread.Sleep(80);
        X("mouseup", "1");
        Thread.Sleep(80);
    }

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();
}
