namespace Beadline.Engine;

/// <summary>What kind of picture a sprite is; the front end draws each kind once into a texture.</summary>
public enum SpriteShape
{
    Square,
    RoundedTile,
    Ball,
    PathStraight,
    PathCorner,
    PathEnd,
    Hand,
    HandPressed,
    Icon,
    Glow,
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

    /// <summary>For icons: which icon ("sound-on", "music-off", "star", ...).</summary>
    public string? Icon { get; init; }

    public override string ToString() => Name;
}
