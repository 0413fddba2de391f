using System.Diagnostics;
using Beadline.Platform;

namespace Beadline.Desktop;

/// <summary>The BEADLINE_DEBUG switch: stack traces for unexpected errors, Raylib's own log, frame statistics.</summary>
internal static class Diagnostics
{
    public const string DebugVariable = "BEADLINE_DEBUG";

    public static bool IsDebug { get; } = Environment.GetEnvironmentVariable(DebugVariable) is { Length: > 0 } v && v != "0";

    // Read once: each read of the process's start time goes to /proc, and the start marks ask for it a dozen times.
    private static readonly Lazy<DateTime> ProcessStart = new(() => Process.GetCurrentProcess().StartTime);

    private static readonly StartMarks Marks = new(() => Console.Error, () => ProcessStart.Value);

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.Now - ProcessStart.Value).TotalMilliseconds;

    /// <summary>
    /// With the switch on, logs that a phase of the start is done and when ("debug: start: window open at 212 ms"),
    /// so each change to the start can be measured phase by phase. The line is written on a worker (see
    /// <see cref="StartMarks"/>), so measuring the start does not slow it.
    /// </summary>
    public static void Mark(string phase)
    {
        if (IsDebug) Marks.Add(phase);
    }

    /// <summary>Writes the marks not written yet, here and now; call it before the process ends.</summary>
    public static void WriteMarks()
    {
        if (IsDebug) Marks.WriteWaiting();
    }

    /// <summary>The largest resident set the process has had, in MiB (0 where the system does not tell).</summary>
    public static double PeakResidentMiB() => Platforms.Current.Memory.PeakResidentMiB();
}
