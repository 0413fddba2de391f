using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// The start and end pieces of the track, and the end's warning: a red glow that pulses while the front sphere is
/// within <see cref="WarningDistance"/> path units of the end.
/// </summary>
public sealed class PathEnds : Component
{
    public const float WarningDistance = 3f;

    public PathManager PM = null!;
    public SceneObject StartPiece = null!;
    public SceneObject EndPiece = null!;
    public SpriteDisplay Glow = null!;

    /// <summary>True while the front sphere is close enough to the end for the warning.</summary>
    public bool Warning { get; private set; }

    protected override void OnFrame()
    {
        StartPiece.Transform.Position = PM.CS0.Transform.Position + new Vector3(0, 0.01f, 0);
        EndPiece.Transform.Position = PM.CS5.Transform.Position + new Vector3(0, 0.01f, 0);
        Glow.Transform.Position = EndPiece.Transform.Position;
        float front = float.NegativeInfinity;
        foreach (var sphere in PM.SphereList)
            if (!sphere.IsDestroyed && sphere.SceneObject.ActiveInHierarchy && sphere.Distance > front) front = sphere.Distance;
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
}
