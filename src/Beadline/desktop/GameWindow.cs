using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// The game's one window: titled "Beadline", 540 × 960 (made smaller to fit a short screen), resizable, with 4×
/// multisampling asked for and no vertical sync (the loop paces itself by the game's frame rate).
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Beadline";

    public const string NoDisplayMessage = "beadline: no display found (set DISPLAY or run under a virtual display)";

    private GameWindow() { }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public Letterbox Letterbox => Letterbox.For(Width, Height);

    /// <summary>Opens the window; null when it could not be made. Ask <see cref="DisplayProbe"/> first: without a
    /// display the window layer may crash instead of returning.</summary>
    public static GameWindow? TryOpen(bool fullscreen, bool verbose)
    {
        // Raylib reports on standard output; keep it to errors unless the player asked for details.
        SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow((int)Camera.CanvasWidth, (int)Camera.CanvasHeight, Title);
        if (!IsWindowReady()) return null;

        // Escape belongs to the game (it pauses); closing the window is the way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize((int)Camera.CanvasWidth / 4, (int)Camera.CanvasHeight / 4);
        FitToMonitor();
        var window = new GameWindow();
        if (fullscreen) window.ToggleFullscreen();
        return window;
    }

    public void ToggleFullscreen() => ToggleBorderlessWindowed();

    public void Dispose() => CloseWindow();

    /// <summary>On a screen shorter than the canvas, shrinks the window to nine tenths of its height and centres it.</summary>
    private static void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int screenWidth = GetMonitorWidth(monitor), screenHeight = GetMonitorHeight(monitor);
        if (screenHeight <= 0 || Camera.CanvasHeight <= screenHeight * 0.92f) return;
        float scale = screenHeight * 0.9f / Camera.CanvasHeight;
        int width = (int)(Camera.CanvasWidth * scale), height = (int)(Camera.CanvasHeight * scale);
        SetWindowSize(width, height);
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + (screenWidth - width) / 2, (int)origin.Y + (screenHeight - height) / 2);
    }
}
