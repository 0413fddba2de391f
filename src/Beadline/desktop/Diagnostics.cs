namespace Beadline.Desktop;

/// <summary>The BEADLINE_DEBUG switch: stack traces for unexpected errors, Raylib's own log, frame statistics.</summary>
internal static class Diagnostics
{
    public const string DebugVariable = "BEADLINE_DEBUG";

    public static bool IsDebug { get; } = Environment.GetEnvironmentVariable(DebugVariable) is { Length: > 0 } v && v != "0";
}
