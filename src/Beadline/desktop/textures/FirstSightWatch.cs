using Beadline.Engine;

namespace Beadline.Desktop.Textures;

/// <summary>
/// With the debug switch on, the queued sprites not drawn yet, so the frames that first show one can be timed (the
/// queue is meant to have them painted before then) and those the queue had not reached yet can be counted. Only
/// the window's thread may call it.
/// </summary>
internal sealed class FirstSightWatch
{
    private readonly HashSet<Sprite> _unseen = new(ReferenceEqualityComparer.Instance);
    private readonly bool _watching = Diagnostics.IsDebug;
    private bool _firstSight;

    /// <summary>Queued sprites that had to be painted when first drawn, because the queue had not reached them yet.</summary>
    public int PaintedOnSight { get; private set; }

    /// <summary>Starts watching a sprite just queued (only with the debug switch on).</summary>
    public void Watch(Sprite sprite)
    {
        if (_watching) _unseen.Add(sprite);
    }

    /// <summary>Notes that the sprite is being drawn; true when it is a watched sprite's first sight.</summary>
    /// <remarks>Runs for every picture of every frame: with nothing watched it costs a test and a count.</remarks>
    public bool Sighted(Sprite sprite)
    {
        bool firstSight = _watching && _unseen.Count != 0 && _unseen.Remove(sprite);
        if (firstSight) _firstSight = true;
        return firstSight;
    }

    /// <summary>Counts a first sight that found no picture ready and had to paint one.</summary>
    public void PaintedWhenSighted() => PaintedOnSight++;

    /// <summary>Whether a watched sprite was drawn for the first time since the last call.</summary>
    public bool TakeFirstSight()
    {
        bool seen = _firstSight;
        _firstSight = false;
        return seen;
    }
}
