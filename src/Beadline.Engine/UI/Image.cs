namespace Beadline.Engine;

/// <summary>A picture on the canvas.</summary>
public sealed class Image : UIRect
{
    public Sprite? Sprite { get; set; }

    public Colour Tint { get; set; } = Colour.White;
}
