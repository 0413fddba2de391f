using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Moves its selected object under the finger along a <see cref="DragPlane"/>. The object stays put until the
/// finger has moved <see cref="Threshold"/> canvas pixels from where it came down, so a tap never shifts it.
/// </summary>
public sealed class FingerDrag : Component
{
    public DragPlane? Plane { get; set; }

    public float Threshold { get; set; } = 6f;

    public bool IsDragging { get; private set; }

    internal void Begin() => IsDragging = false;

    internal void Follow(Finger finger, Camera camera)
    {
        if (Plane is not { } plane || !IsLive) return;
        if (!IsDragging && Vector2.Distance(finger.CanvasPosition, finger.StartCanvasPosition) < Threshold) return;
        IsDragging = true;
        var point = camera.CanvasToWorld(finger.CanvasPosition, plane.Height);
        point.X = Math.Clamp(point.X, plane.MinX, MathF.Max(plane.MinX, plane.MaxX));
        point.Z = Math.Clamp(point.Z, plane.MinY, MathF.Max(plane.MinY, plane.MaxY));
        Transform.Position = point;
    }

    internal void End() => IsDragging = false;
}
