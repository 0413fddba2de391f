using System.Diagnostics;
using Beadline.Desktop;
using Beadline.Platform;

namespace Beadline.Tests.Window;

/// <summary>What a run of the program left behind.</summary>
internal sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}

/// <summary>A started child process; disposing it kills it (and its children) if it is still running.</summary>
internal sealed class RunningProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private readonly string? _scratchFolder;

    /// <param name="scratchFolder">A folder of the run's own, deleted when this is disposed.</param>
    public RunningProcess(ProcessStartInfo start, string? scratchFolder = null)
    {
        _scratchFolder = scratchFolder;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        _process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start.");
        _process.StandardInput.Close();
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The process's id (the program's own: the dotnet host runs it in its process).</summary>
    public int Id => _process.Id;

    /// <summary>Ends the process at once with SIGKILL, as a crash or the system would: it gets no chance to tidy up.</summary>
    public void KillNow() => Kill();

    /// <summary>Waits for the exit; past the timeout the process is killed and the test fails.</summary>
    public ProgramRun WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"{_process.StartInfo.FileName} did not exit within {timeout.TotalSeconds} s and was killed\n"
                + $"--- stderr ---\n{_stderr.Result}");
        }

        _process.WaitForExit();
        return new ProgramRun(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Kill();
        _process.Dispose();
        if (_scratchFolder is not null && Directory.Exists(_scratchFolder)) Directory.Delete(_scratchFolder, recursive: true);
    }

    private bool _disposed;

    private void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }
}

/// <summary>
/// Runs the built program (src/Beadline's beadline.dll of the same configuration as these tests) and the X tools
/// the window tests use, and decides whether a window test can run here.
/// </summary>
internal static class ProgramProcess
{
    public const string RequireWindowTestsVariable = "BEADLINE_REQUIRE_WINDOW_TESTS";

    public const string StateHomeVariable = "XDG_STATE_HOME";

    public const string CacheHomeVariable = "XDG_CACHE_HOME";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string> Dll = new(FindDll);

    /// <summary>The built program, for a test that starts it some other way (through a shell, or from a process of its own).</summary>
    public static string ProgramDll => Dll.Value;

    /// <summary>
    /// Skips the calling test when no X display answers (or a tool it names is missing), with the reason; with
    /// BEADLINE_REQUIRE_WINDOW_TESTS=1 the test fails instead, so a CI run can never pass by skipping them.
    /// </summary>
    public static void RequireDisplay(params string[] tools)
    {
        string? problem = DisplayProbe.Problem() is { } display ? "no display: " + display : null;
        problem ??= tools.Where(tool => !OnPath(tool)).Select(tool => $"{tool} is not installed").FirstOrDefault();
        if (problem is null) return;
        if (Environment.GetEnvironmentVariable(RequireWindowTestsVariable) == "1")
            Assert.Fail($"{RequireWindowTestsVariable}=1, but {problem}");
        Skip.If(true, $"{problem}; run the tests under xvfb-run (or set {RequireWindowTestsVariable}=1 to fail instead)");
    }

    /// <summary>Runs the program and waits for it (see <see cref="Start"/>).</summary>
    public static ProgramRun Run(IEnumerable<string> arguments, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var running = Start(arguments, withoutDisplay, environment);
        return running.WaitForExit(timeout ?? DefaultTimeout);
    }

    /// <summary>
    /// Starts the program. <paramref name="environment"/> sets variables for it (a null value removes one); the
    /// developer's own BEADLINE_DEBUG and BEADLINE_DATA_DIR never reach it. Unless XDG_STATE_HOME is given, each
    /// run gets a fresh state folder of its own, so no run opens its window where another left it; likewise a fresh
    /// cache folder unless XDG_CACHE_HOME is given, so no run reads remote settings cached by another (or the user's).
    /// </summary>
    public static RunningProcess Start(IEnumerable<string> arguments, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Dll.Value);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment.Remove(Diagnostics.DebugVariable);
        start.Environment.Remove("BEADLINE_DATA_DIR");
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        string? scratch = null;
        if (environment?.ContainsKey(StateHomeVariable) != true)
        {
            scratch = Directory.CreateTempSubdirectory("beadline-state-").FullName;
            start.Environment[StateHomeVariable] = scratch;
            // Nor does it share a picture cache with the developer's own game or with another run.
            if (environment?.ContainsKey("XDG_CACHE_HOME") != true) start.Environment["XDG_CACHE_HOME"] = scratch;
        }

        if (environment?.ContainsKey(CacheHomeVariable) != true)
        {
            scratch ??= Directory.CreateTempSubdirectory("beadline-state-").FullName;
            start.Environment[CacheHomeVariable] = Path.Combine(scratch, "cache");
        }

        return new RunningProcess(start, scratch);
    }

    /// <summary>Runs a tool to completion and returns what it printed; a failure or a timeout fails the test.</summary>
    public static string Tool(string name, TimeSpan timeout, params string[] arguments)
    {
        var start = new ProcessStartInfo(name);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var running = new RunningProcess(start);
        var run = running.WaitForExit(timeout);
        Assert.True(run.ExitCode == 0, $"{name} {string.Join(' ', arguments)} failed: {run}");
        return run.Stdout;
    }

    /// <summary>
    /// Runs a command of the program as the unprivileged user "nobody" (for tests of what an ordinary player may not
    /// read, when the tests run as root): from a copy of the program's folder that anyone may read, since the build's
    /// own folder may lie under root's home. Returns the exit code and standard output.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static (int ExitCode, string Stdout) RunAsNobody(IEnumerable<string> arguments)
    {
        var copy = Directory.CreateTempSubdirectory("beadline-nobody-");
        try
        {
            var programFolder = Path.GetDirectoryName(Dll.Value)!;
            foreach (var file in Directory.EnumerateFiles(programFolder, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy.FullName, Path.GetRelativePath(programFolder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }

            foreach (var entry in copy.EnumerateFileSystemInfos("*", SearchOption.AllDirectories).Append(copy))
                entry.UnixFileMode |= UnixFileMode.OtherRead | (entry is DirectoryInfo ? UnixFileMode.OtherExecute : 0);
            var start = new ProcessStartInfo("setpriv");
            foreach (var argument in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", "env", "DOTNET_CLI_HOME=/tmp", "dotnet", Path.Combine(copy.FullName, "beadline.dll")])
                start.ArgumentList.Add(argument);
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var running = new RunningProcess(start);
            var run = running.WaitForExit(DefaultTimeout);
            return (run.ExitCode, run.Stdout);
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, tool)));

    private static string FindDll()
    {
        // These tests run from tests/Beadline.Tests/bin/<configuration>/<framework>/.
        var here = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Beadline.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException($"No Beadline.sln above {here.FullName}.");
        var dll = Path.Combine(root.FullName, "src", "Beadline", "bin", configuration, framework, "beadline.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The program is not built: {dll} is missing (dotnet build).", dll);
        return dll;
    }
}
