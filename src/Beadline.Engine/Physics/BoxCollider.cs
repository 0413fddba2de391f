using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// An axis-aligned box that rays can hit. <see cref="Center"/> and <see cref="Size"/> are in world units and are
/// multiplied by the object's world scale; the object's rotation does not turn the box (the board is axis-aligned).
/// A disabled collider, or one on an inactive object, is never hit.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            SetShape(ref _center, value);
            SceneObject?.Scene?.Physics.ShapeChanged(this);
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            SetShape(ref _size, value);
            SceneObject?.Scene?.Physics.ShapeChanged(this);
        }
    }

    internal override HitLayer ShapesHits => HitLayer.World;

    /// <summary>Where the scene's physics keeps this collider's box; -1 while it is in no scene.</summary>
    internal int Slot { get; set; } = -1;

    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var centre = Transform.Position + Center * scale;
        var half = Size * scale * 0.5f;
        min = centre - half;
        max = centre + half;
    }

    internal override void Attached(Scene scene) => scene.Physics.Add(this);

    internal override void Detached(Scene scene) => scene.Physics.Remove(this);

    protected internal override void OnLiveChanged(bool live) => SceneObject.Scene?.Physics.LiveChanged(this, live);
}
