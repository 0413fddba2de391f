namespace Beadline.Engine;

/// <summary>The hit tests a component takes part in: none, the UI's on the canvas, or the world's ray casts.</summary>
internal enum HitLayer
{
    None,
    Widgets,
    World,
}
