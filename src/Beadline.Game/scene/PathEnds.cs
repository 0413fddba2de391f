using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;

namespace Beadline.Scenes;

/// <summary>
/// The start and end pieces of the track, and the end's warning: a red glow that pulses while the front sphere is
/// within <see cref="WarningDistance"/> path units of the end. The track is closed by a rounded end under each piece:
/// the straight tile under the start is drawn as that end, and <see cref="EndCap"/> closes the track under the end.
/// </summary>
public sealed class PathEnds : Component
{
    public const float WarningDistance = 3f;

    public PathManager PM = null!;
    public SceneObject StartPiece = null!;
    public SceneObject EndPiece = null!;
    public SpriteDisplay Glow = null!;
    public SceneObject EndCap = null!;
    private bool _startCapped;

    /// <summary>True while the front sphere is close enough to the end for the warning.</summary>
    public bool Warning { get; private set; }

    protected override void OnFrame()
    {
        StartPiece.Transform.Position = PM.CS0.Transform.Position + new Vector3(0, 0.01f, 0);
        EndPiece.Transform.Position = PM.CS5.Transform.Position + new Vector3(0, 0.01f, 0);
        EndCap.Transform.Position = PM.CS5.Transform.Position;
        if (!_startCapped) _startCapped = CapStart();
        Glow.Transform.Position = EndPiece.Transform.Position;
        float front = float.NegativeInfinity;
        foreach (var sphere in PM.SphereList)
        {
            if (sphere.IsDestroyed) continue;
            // Hidden spheres wait at the back of the chain for their release, so the first one ends the spheres on
            // the path: a long chain costs no more than a short one.
            if (!sphere.SceneObject.ActiveInHierarchy) break;
            if (sphere.Distance > front) front = sphere.Distance;
        }

        Warning = PM.pathSpline.Length - front < WarningDistance;
        if (!Warning)
        {
            Glow.Enabled = false;
            return;
        }

        Glow.Enabled = true;
        // Two pulses a second, never quite gone.
        float pulse = 0.55f + 0.45f * MathF.Sin((float)Runtime.Clock.Time * MathF.Tau * 2f);
        Glow.Tint = Colour.White.WithAlpha((byte)(255 * pulse));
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
