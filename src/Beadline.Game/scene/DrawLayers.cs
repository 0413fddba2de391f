namespace Beadline.Scenes;

/// <summary>
/// The board's draw layers, lowest first: a picture covers every picture of a lower layer, and within one layer the
/// lower picture in the world is drawn first. The gaps leave room for a new layer between two.
/// </summary>
public static class DrawLayers
{
    /// <summary>The tray under the cells, the track's tiles and the cap under the track's end piece.</summary>
    public const int Floor = 0;

    public const int Cells = 1;

    /// <summary>The track's start and end pieces, over its tiles.</summary>
    public const int TrackEnds = 2;

    /// <summary>
    /// The warning glow round the track's end: over the track, under the items and the spheres, so that through a
    /// whole approach it never hides the number of the front sphere the player has to deal with.
    /// </summary>
    public const int EndGlow = 5;

    public const int Items = 10;

    /// <summary>The board cursor's ring: over the items, under the spheres.</summary>
    public const int Cursor = 15;

    /// <summary>The outcome preview's sign that a move would be refused, over the item it marks.</summary>
    public const int PreviewMark = 17;

    public const int Spheres = 20;

    /// <summary>The outcome preview's ghost of the sphere a move would send, over the chain.</summary>
    public const int PreviewGhost = 22;

    /// <summary>The outcome preview's rings round the spheres a move would pop.</summary>
    public const int PreviewRings = 25;


    /// <summary>The tutorial's hand, over everything on the board.</summary>
    public const int Hand = 60;
}
