namespace Beadline.Engine;

/// <summary>
/// What kind of picture a sprite is. The first three are drawn from the sprite's colours alone; any other picture
/// is an <see cref="Icon"/>, whose <see cref="Sprite.Icon"/> names it for the front end to paint.
/// </summary>
public enum SpriteShape
{
    /// <summary>A flat square that covers its whole picture.</summary>
    Square,

    /// <summary>A raised tile with rounded corners.</summary>
    RoundedTile,

    /// <summary>A lit ball.</summary>
    Ball,

    /// <summary>A named picture (<see cref="Sprite.Icon"/>), drawn in the fill colour.</summary>
    Icon,
}

/// <summary>
/// A picture, described rather than loaded: shape, colours and an optional printed label.
/// The engine never draws; the desktop front end turns each sprite into a texture once and reuses it.
/// </summary>
public sealed class Sprite(string name, SpriteShape shape, Colour fill)
{
    public string Name { get; } = name;

    public SpriteShape Shape { get; } = shape;

    public Colour Fill { get; } = fill;

    /// <summary>Colour of the label (and of an icon's lines).</summary>
    public Colour Ink { get; init; } = Colour.White;

    /// <summary>Text printed large and centred, such as an item's number.</summary>
    public string? Label { get; init; }

    /// <summary>For <see cref="SpriteShape.Icon"/>: the name of the picture ("sound-on", "star", "hand", ...).</summary>
    public string? Icon { get; init; }

    public override string ToString() => Name;
}
