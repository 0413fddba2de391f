using Beadline.Engine;

namespace Beadline.Platform;

/// <summary>The one place that asks which system the program runs on.</summary>
internal static class Platforms
{
    /// <summary>This system's pieces; any system that is not Windows is served as Linux is.</summary>
    public static IPlatform Current { get; } = OperatingSystem.IsWindows() ? new WindowsPlatform() : new LinuxPlatform();

    /// <summary>Hands the engine this system's file calls; the program does it first thing, before any read.</summary>
    public static void Install() => FileCalls.Current = Current.Files;
}
