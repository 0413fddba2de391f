using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;

namespace Beadline.Scenes;

/// <summary>
/// The start and end pieces of the track, and the end's warning glow kept on the end piece (<see cref="DangerWarning"/>
/// shows it). The track is closed by a rounded end under each piece: the straight tile under the start is drawn as
/// that end, and <see cref="EndCap"/> closes the track under the end. Placed and capped, the pieces step again only
/// when the path is laid anew (<see cref="PathManager.PathLaid"/>).
/// </summary>
public sealed class PathEnds : Component
{
    public PathManager PM = null!;
    public SceneObject StartPiece = null!;
    public SceneObject EndPiece = null!;
    public SpriteDisplay Glow = null!;
    public SceneObject EndCap = null!;
    private bool _startCapped;
    private bool _placed;
    private Vector3 _startAt, _endAt;

    // Only the path manager lays the path (its ends move nowhere else), and it says when it has: until then the
    // pieces sleep rather than look at the path's ends every frame.
    protected override void OnFirstFrame() => PM.PathLaid += Wake;

    protected override void OnDestruction()
    {
        if (PM is not null) PM.PathLaid -= Wake;
    }

    private void Wake() => Enabled = true;

    protected override void OnFrame()
    {
        var start = PM.CS0.Transform.Position;
        var end = PM.CS5.Transform.Position;
        if (!_startCapped) _startCapped = CapStart();
        // The pieces follow the path's two ends; standing where they were placed last, they need no new place.
        if (!_placed || start != _startAt || end != _endAt)
        {
            (_placed, _startAt, _endAt) = (true, start, end);
            StartPiece.Transform.Position = start + new Vector3(0, 0.01f, 0);
            EndPiece.Transform.Position = end + new Vector3(0, 0.01f, 0);
            EndCap.Transform.Position = end;
            Glow.Transform.Position = EndPiece.Transform.Position;
        }

        if (_startCapped) Enabled = false;
    }

    /// <summary>Draws the straight tile under the start piece as the track's rounded end; false until the path is laid.</summary>
    private bool CapStart()
    {
        var start = PM.CS0.Transform.Position;
        foreach (var component in Scene.Components)
        {
            if (component is not SpriteDisplay { Sprite: var sprite } tile || sprite != GameArt.PathStraight) continue;
            var at = tile.Transform.Position;
            if (MathF.Abs(at.X - start.X) > 0.01f || MathF.Abs(at.Z - start.Z) > 0.01f) continue;
            // The tile's turn (a quarter clockwise) already points the cap's closed end right, away from the track.
            tile.Sprite = GameArt.PathCap;
            return true;
        }

        return false;
    }
}
