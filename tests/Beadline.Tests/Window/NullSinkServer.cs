using System.Diagnostics;

namespace Beadline.Tests.Window;

/// <summary>
/// A private sound server with one sink that plays nowhere ("null"), whose monitor can be recorded. It runs in
/// folders of its own (runtime and config), so it never meets the machine's own server; disposing it kills it.
/// </summary>
internal sealed class NullSinkServer : IDisposable
{
    public const string SinkName = "null";

    /// <summary>The tools a test with this server needs (on top of the display's).</summary>
    public static readonly string[] Tools = ["pulseaudio", "pactl", "parecord"];

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly RunningProcess _daemon;

    /// <summary>Starts the server with its folders under <paramref name="folder"/> and waits until it answers.</summary>
    public NullSinkServer(string folder)
    {
        var runtimeDir = Path.Combine(folder, "run");
        // The server and its clients refuse a runtime folder that others may read.
        Directory.CreateDirectory(runtimeDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var configDir = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        ClientEnvironment = new Dictionary<string, string?>
        {
            ["XDG_RUNTIME_DIR"] = runtimeDir,
            ["XDG_CONFIG_HOME"] = configDir,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(runtimeDir, "pulse", "native"),
        };

        _daemon = Start("pulseaudio", "-n", "--daemonize=no", "--system=false", "--exit-idle-time=-1",
            "-L", "module-native-protocol-unix", "-L", $"module-null-sink sink_name={SinkName}");
        var deadline = DateTime.UtcNow + StartTimeout;
        while (!Answers())
        {
            if (DateTime.UtcNow > deadline)
            {
                Dispose();
                Assert.Fail($"the sound server did not answer within {StartTimeout.TotalSeconds} s");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>What a client of this server needs in its environment (the game included).</summary>
    public IReadOnlyDictionary<string, string?> ClientEnvironment { get; }

    /// <summary>
    /// Starts recording what the sink plays into a WAV file (mono, 16 bits) and waits until samples arrive, to know
    /// when the recording began.
    /// </summary>
    public SinkRecorder Record(string wavPath)
    {
        var recorder = Start("parecord", "-d", SinkName + ".monitor", "--file-format=wav", "--format=s16le",
            $"--rate={WavRecording.SampleRate}", "--channels=1", "--latency-msec=10", wavPath);
        var deadline = DateTime.UtcNow + StartTimeout;
        while (true)
        {
            // The file grows as samples come in (a few milliseconds behind): its length now dates its first sample.
            long now = Stopwatch.GetTimestamp();
            double seconds = File.Exists(wavPath) ? WavRecording.Load(wavPath).Seconds : 0;
            if (seconds >= 0.05) return new SinkRecorder(recorder, now - (long)(seconds * Stopwatch.Frequency));
            if (DateTime.UtcNow > deadline)
            {
                recorder.Dispose();
                Assert.Fail($"parecord wrote no samples to {wavPath} within {StartTimeout.TotalSeconds} s");
            }

            Thread.Sleep(10);
        }
    }

    public void Dispose() => _daemon.Dispose();

    private bool Answers()
    {
        using var info = Start("pactl", "info");
        return info.WaitForExit(StartTimeout).ExitCode == 0;
    }

    private RunningProcess Start(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in ClientEnvironment) start.Environment[name] = value;
        return new RunningProcess(start);
    }
}

/// <summary>A running recording of the sink; disposing it stops the recorder.</summary>
internal sealed class SinkRecorder(RunningProcess recorder, long startTimestamp) : IDisposable
{
    /// <summary>Where in the recording (seconds from its first sample) a moment of <see cref="Stopwatch"/> time falls.</summary>
    public double PositionOf(long timestamp) => (timestamp - startTimestamp) / (double)Stopwatch.Frequency;

    public void Dispose() => recorder.Dispose();
}
