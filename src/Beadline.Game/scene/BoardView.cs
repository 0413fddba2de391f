using System.Numerics;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>Where the board and its path sit on the 540 × 960 canvas.</summary>
public static class BoardView
{
    /// <summary>Canvas point at the middle of the board and its path; the top bar sits above it.</summary>
    public static readonly Vector2 CanvasCenter = new(270, 530);

    public const float MaxWidthPixels = 520;
    public const float MaxHeightPixels = 720;

    /// <summary>Frames the camera on the board of the given size with the path round it and a little margin.</summary>
    public static void Frame(Camera camera, int columns, int lines) =>
        camera.Frame(-1.6f, columns - 1 + 1.6f, -2.6f, lines - 1 + 1.6f, CanvasCenter, MaxWidthPixels, MaxHeightPixels);
}
