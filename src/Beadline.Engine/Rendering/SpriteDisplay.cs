using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Shows a sprite lying flat on the board at its object's world position, seen from the camera above.
/// Size is in world units before the object's scale; objects are drawn by <see cref="Order"/>, then by height.
/// </summary>
public sealed class SpriteDisplay : Component
{
    public Sprite? Sprite { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public int Order { get; set; }

    public Colour Tint { get; set; } = Colour.White;

    /// <summary>Soft shadow under the picture (items and spheres).</summary>
    public bool Shadow { get; set; }
}
