using System.Numerics;
using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// The game's one window: titled "Beadline", with the game's icon, resizable, with no vertical sync (the loop paces
/// itself by the game's frame rate). Without a placement file it opens at the canvas's 540 × 960 (made smaller to
/// fit a short screen); with one, where and how the player left it last time, or on a first launch portrait at
/// four fifths of the monitor's height. Under X11 window sizes are device pixels and the canvas is drawn into
/// the window's framebuffer at its own size, so a HiDPI screen gets a sharp picture without any scaling flag.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Beadline";

    public const string NoDisplayMessage = "beadline: no display found (set DISPLAY or run under a virtual display)";

    /// <summary>The window icon, shipped next to the program.</summary>
    public static readonly string IconPath = Path.Combine(AppContext.BaseDirectory, "assets", "beadline.png");

    private readonly string? _placementFile;
    private readonly ILog? _log;

    // The windowed rectangle, kept while fullscreen hides it, so it can be stored and restored.
    private ScreenRect _windowed;

    private GameWindow(string? placementFile, ILog? log)
    {
        _placementFile = placementFile;
        _log = log;
        _windowed = CurrentBounds();
    }

    public int Width => GetRenderWidth();

    public int Height => GetRenderHeight();

    public Letterbox Letterbox => Letterbox.For(Width, Height);

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Opens the window; null when it could not be made. Ask <see cref="DisplayProbe"/> first: without a display the
    /// window layer may crash instead of returning. With <paramref name="placementFile"/> the window opens as that
    /// file says and stores its placement there when disposed; a missing or damaged file means a first launch.
    /// </summary>
    public static GameWindow? TryOpen(bool fullscreen, bool verbose, string? placementFile = null, ILog? log = null)
    {
        // Raylib reports on standard output; keep it to errors unless the player asked for details.
        SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        // The placement file is read on a worker while the window is being made: the first JSON read of a run
        // costs tens of milliseconds of setting up, which would otherwise come after the window, on the way to the
        // first frame.
        var stored = placementFile is null ? null : Task.Run(() => WindowPlacement.Load(placementFile));
        var icon = WindowIcon.LoadInBackground(IconPath);
        // Opened hidden, so the player never sees it jump from the default size to its place. Kept running when
        // minimised, so the frame loop sees the minimise (and pauses the level) before it waits for the window's return.
        Diagnostics.Mark("window asked for");
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        InitWindow((int)Camera.CanvasWidth, (int)Camera.CanvasHeight, Title);
        if (!IsWindowReady())
        {
            icon.Result.Discard();
            return null;
        }

        Diagnostics.Mark("window made");

        // Escape belongs to the game (it pauses); closing the window is the way out.
        SetExitKey(KeyboardKey.Null);
        // Half the canvas: the smallest text (18 canvas pixels) still shows at 9 pixels, the least that reads.
        SetWindowMinSize((int)Camera.CanvasWidth / 2, (int)Camera.CanvasHeight / 2);
        // The icon a task bar and window switcher show; without it the window just has none.
        icon.Result.ApplyTo(log);
        var monitor = CurrentMonitorArea();
        WindowPlacement? placement = null;
        if (stored is not null)
        {
            placement = (stored.Result ?? WindowPlacement.FirstLaunch(monitor)).FitInto(monitor);
            Place(placement.Bounds);
        }
        else
        {
            FitToMonitor(monitor);
        }

        Diagnostics.Mark("window placed");
        ClearWindowState(ConfigFlags.HiddenWindow);
        var window = new GameWindow(placementFile, log);
        if (fullscreen || placement?.Fullscreen == true) window.ToggleFullscreen();
        return window;
    }

    /// <summary>Brings the window to the front: restored when minimised, then focused (the window manager raises it).</summary>
    public void Activate()
    {
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowFocused();
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = CurrentBounds();
        ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (_placementFile is not null)
        {
            bool fullscreen = IsFullscreen;
            var bounds = fullscreen ? _windowed : CurrentBounds();
            if (new WindowPlacement(bounds, fullscreen).Save(_placementFile) is { } problem)
                _log?.Warn($"cannot keep the window's placement in {_placementFile}: {problem}");
        }

        CloseWindow();
    }

    private static ScreenRect CurrentBounds()
    {
        var at = GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    private static ScreenRect CurrentMonitorArea()
    {
        int monitor = GetCurrentMonitor();
        Vector2 origin = GetMonitorPosition(monitor);
        return new ScreenRect((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
    }

    private static void Place(ScreenRect bounds)
    {
        SetWindowSize(bounds.Width, bounds.Height);
        SetWindowPosition(bounds.X, bounds.Y);
    }

    /// <summary>On a screen shorter than the canvas, shrinks the window to nine tenths of its height and centres it.</summary>
    private static void FitToMonitor(ScreenRect monitor)
    {
        if (monitor.Height <= 0 || Camera.CanvasHeight <= monitor.Height * 0.92f) return;
        float scale = monitor.Height * 0.9f / Camera.CanvasHeight;
        int width = (int)(Camera.CanvasWidth * scale), height = (int)(Camera.CanvasHeight * scale);
        Place(new ScreenRect(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height));
    }
}
