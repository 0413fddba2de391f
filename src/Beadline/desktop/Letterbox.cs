using System.Numerics;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// Fits the 540 × 960 canvas into a window: scaled uniformly as large as it fits and centred, with bars on the two
/// sides (or above and below) in the canvas's background colour. Canvas and window pixels both have y downward.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float width = Math.Max(1, windowWidth), height = Math.Max(1, windowHeight);
        float scale = MathF.Min(width / Camera.CanvasWidth, height / Camera.CanvasHeight);
        var offset = new Vector2((width - Camera.CanvasWidth * scale) / 2, (height - Camera.CanvasHeight * scale) / 2);
        return new Letterbox(scale, offset);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    /// <summary>The canvas's size in window pixels.</summary>
    public Vector2 CanvasSizeInWindow => new(Camera.CanvasWidth * Scale, Camera.CanvasHeight * Scale);
}
