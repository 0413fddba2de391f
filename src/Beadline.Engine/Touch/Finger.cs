using System.Numerics;

namespace Beadline.Engine;

/// <summary>A finger on the screen. The desktop's mouse is finger 0; the same object is reused for every touch.</summary>
public sealed class Finger
{
    public int Index { get; internal set; }

    /// <summary>Where the finger is now, in canvas pixels.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Where the finger came down, in canvas pixels.</summary>
    public Vector2 StartCanvasPosition { get; internal set; }

    public bool IsDown { get; internal set; }
}
