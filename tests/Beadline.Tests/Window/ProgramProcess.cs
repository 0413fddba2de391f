using System.Diagnostics;
using Beadline.Desktop;

namespace Beadline.Tests.Window;

/// <summary>What a run of the program left behind.</summary>
internal sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}

/// <summary>
/// Runs the built program (src/Beadline's beadline.dll of the same configuration as these tests) as a child
/// process, and tells whether an X display is there for it to open a window on.
/// </summary>
internal static class ProgramProcess
{
    public const string RequireWindowTestsVariable = "BEADLINE_REQUIRE_WINDOW_TESTS";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string> Dll = new(FindDll);

    /// <summary>
    /// Skips the calling test when no X display answers, with the reason; with BEADLINE_REQUIRE_WINDOW_TESTS=1 the
    /// test fails instead, so a CI run can never pass by skipping its window tests.
    /// </summary>
    public static void RequireDisplay()
    {
        if (DisplayProbe.Problem() is not { } found) return;
        var problem = "no display: " + found;
        if (Environment.GetEnvironmentVariable(RequireWindowTestsVariable) == "1")
            Assert.Fail($"{RequireWindowTestsVariable}=1, but {problem}");
        Skip.If(true, $"{problem}; run the tests under xvfb-run (or set {RequireWindowTestsVariable}=1 to fail instead)");
    }

    /// <summary>
    /// Runs the program and waits for it; a run past the timeout is killed and fails the test.
    /// <paramref name="environment"/> sets variables for the child (a null value removes one).
    /// </summary>
    public static ProgramRun Run(IEnumerable<string> arguments, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll.Value);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // The child must not pick up the developer's own switches.
        start.Environment.Remove("BEADLINE_DEBUG");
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

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the program did not exit within {limit.TotalSeconds} s and was killed\n--- stderr ---\n{stderr.Result}");
        }

        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }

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
