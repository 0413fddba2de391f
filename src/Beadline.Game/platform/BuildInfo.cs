using System.Reflection;

namespace Beadline.Platform;

/// <summary>The version of this build, the same for the program and everything that runs the game without it.</summary>
public static class BuildInfo
{
    /// <summary>
    /// The version players see: the informational version without the build's commit suffix. Every project takes
    /// its version from the one shared build setting, so the game library's own attribute is the program's version.
    /// </summary>
    public static string Version { get; } = PlayerVersion(
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    internal static string PlayerVersion(string? informational)
    {
        if (string.IsNullOrEmpty(informational)) return "0.0.0";
        int plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
