namespace Beadline.Engine;

/// <summary>A screen or a box: a filled, rounded rectangle that holds other widgets. Shown and hidden with its object.</summary>
public sealed class Panel : UIRect
{
    public Colour Fill { get; set; } = Colour.Transparent;

    public float CornerRadius { get; set; }
}
