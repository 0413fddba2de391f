namespace Beadline.Engine;

/// <summary>
/// The horizontal plane along which dragged objects follow the finger: at world height <see cref="Height"/>,
/// with x clamped to [<see cref="MinX"/>, <see cref="MaxX"/>] and the plane's own y axis (world z) to
/// [<see cref="MinY"/>, <see cref="MaxY"/>].
/// </summary>
public sealed class DragPlane : Component
{
    public float Height { get; set; } = 0.5f;

    public float MinX { get; set; }

    public float MinY { get; set; }

    public float MaxX { get; set; } = float.PositiveInfinity;

    public float MaxY { get; set; } = float.PositiveInfinity;
}
