using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Desktop;

/// <summary>A rectangle in screen pixels (a monitor's area or a window's).</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the game's window was and how big, and whether it was fullscreen: kept in <c>window.json</c> in the
/// player's state folder (<c>$XDG_STATE_HOME/beadline</c>, else <c>~/.local/state/beadline</c>; on Windows beside the saves) so the next run
/// opens the same way. <see cref="Bounds"/> is always the windowed rectangle, also while fullscreen, so leaving
/// fullscreen in a later run goes back to it.
/// </summary>
internal sealed record WindowPlacement(ScreenRect Bounds, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Smallest width or height a stored window may have; anything less is taken as damage.</summary>
    public const int MinSide = 64;

    /// <summary>A few numbers fit many times over; anything longer is not a placement this game wrote.</summary>
    public const int MaxBytes = 4 * 1024;

    /// <summary>The first window is this share of the monitor's height.</summary>
    public const float FirstLaunchHeightShare = 0.8f;

    /// <summary>Path of the placement file, from the environment.</summary>
    public static string FilePath(Func<string, string?> environment) => Platforms.Current.Folders.WindowPlacementFile(environment);

    /// <summary>The first launch: portrait at the canvas's proportions, <see cref="FirstLaunchHeightShare"/> of the
    /// monitor's height, centred on it.</summary>
    public static WindowPlacement FirstLaunch(ScreenRect monitor)
    {
        int height = Math.Max(MinSide, (int)(monitor.Height * FirstLaunchHeightShare));
        int width = Math.Max(MinSide, (int)MathF.Round(height * Camera.CanvasWidth / Camera.CanvasHeight));
        return new WindowPlacement(Centred(monitor, width, height), Fullscreen: false);
    }

    /// <summary>
    /// This placement made to fit <paramref name="monitor"/>: no larger than it, and moved onto it when part of the
    /// window would lie off it (the monitor it was on may be gone, or smaller now).
    /// </summary>
    public WindowPlacement FitInto(ScreenRect monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return this;
        int width = Math.Min(Bounds.Width, monitor.Width), height = Math.Min(Bounds.Height, monitor.Height);
        int x = Math.Clamp(Bounds.X, monitor.X, monitor.X + monitor.Width - width);
        int y = Math.Clamp(Bounds.Y, monitor.Y, monitor.Y + monitor.Height - height);
        return this with { Bounds = new ScreenRect(x, y, width, height) };
    }

    /// <summary>Reads the placement file; null when it is missing, unreadable or damaged (the caller then starts as
    /// on a first launch; the next save replaces the file).</summary>
    public static WindowPlacement? Load(string path)
    {
        // Read like every file the game reads: a regular file under a small cap, never a pipe that would hold the start.
        if (!SafeFile.TryReadAllText(path, MaxBytes, out var text, out _)) return null;
        try
        {
            var stored = Json.Parse(text, DesktopJsonContext.Files.Stored);
            if (stored is null || stored.Width < MinSide || stored.Height < MinSide) return null;
            return new WindowPlacement(new ScreenRect(stored.X, stored.Y, stored.Width, stored.Height), stored.Fullscreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement file atomically, so a crash mid-write never leaves half a file; returns the
    /// reason when it cannot be written.</summary>
    public string? Save(string path)
    {
        try
        {
            var stored = new Stored { X = Bounds.X, Y = Bounds.Y, Width = Bounds.Width, Height = Bounds.Height, Fullscreen = Fullscreen };
            AtomicFile.WriteAllText(path, Json.Serialize(stored, DesktopJsonContext.Files.Stored) + "\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static ScreenRect Centred(ScreenRect monitor, int width, int height) =>
        new(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);

    /// <summary>The file's shape: every field must be there, as a JSON number (or true / false). Internal, not
    /// private, so the generated DesktopJsonContext can reach it.</summary>
    internal sealed class Stored
    {
        [System.Text.Json.Serialization.JsonRequired]
        public int X { get; set; }

        [System.Text.Json.Serialization.JsonRequired]
        public int Y { get; set; }

        [System.Text.Json.Serialization.JsonRequired]
        public int Width { get; set; }

        [System.Text.Json.Serialization.JsonRequired]
        public int Height { get; set; }

        [System.Text.Json.Serialization.JsonRequired]
        public bool Fullscreen { get; set; }
    }
}
