using System.Numerics;

namespace Beadline.Engine;

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Straight-down view of the board onto the 540 × 960 canvas. World x runs left to right on the canvas and
/// world z bottom to top (canvas y grows downward, so z is flipped here and only here); y points at the viewer.
/// </summary>
public sealed class Camera
{
    public const float CanvasWidth = 540f;
    public const float CanvasHeight = 960f;

    /// <summary>Height above the board from which picking rays start.</summary>
    public const float RayHeight = 50f;

    public float PixelsPerUnit { get; set; } = 60f;

    /// <summary>The world point (x, z) shown at <see cref="CanvasCenter"/>.</summary>
    public Vector2 WorldCenter { get; set; }

    public Vector2 CanvasCenter { get; set; } = new(CanvasWidth / 2, CanvasHeight / 2);

    public Vector2 WorldToCanvas(Vector3 world) => new(
        CanvasCenter.X + (world.X - WorldCenter.X) * PixelsPerUnit,
        CanvasCenter.Y - (world.Z - WorldCenter.Y) * PixelsPerUnit);

    /// <summary>The world point at height <paramref name="y"/> under a canvas point.</summary>
    public Vector3 CanvasToWorld(Vector2 canvas, float y = 0f) => new(
        WorldCenter.X + (canvas.X - CanvasCenter.X) / PixelsPerUnit,
        y,
        WorldCenter.Y - (canvas.Y - CanvasCenter.Y) / PixelsPerUnit);

    /// <summary>The picking ray through a canvas point: from high above, straight down.</summary>
    public Ray CanvasToRay(Vector2 canvas) => new(CanvasToWorld(canvas, RayHeight), -Vector3.UnitY);

    /// <summary>Centres the view on a rectangle of the world (x and z ranges) with a margin in world units.</summary>
    public void Frame(float minX, float maxX, float minZ, float maxZ, Vector2 canvasCenter, float maxWidthPixels, float maxHeightPixels)
    {
        WorldCenter = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        CanvasCenter = canvasCenter;
        PixelsPerUnit = MathF.Min(maxWidthPixels / MathF.Max(maxX - minX, 1e-3f), maxHeightPixels / MathF.Max(maxZ - minZ, 1e-3f));
    }
}
