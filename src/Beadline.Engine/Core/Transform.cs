using System.Numerics;

namespace Beadline.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// Euler angles are in degrees and are applied about z first, then x, then y,
/// so (90, a, 0) first lays a flat picture down and then turns it by a about the vertical axis.
/// World scale is the component-wise product of the scales up the hierarchy (no shear).
/// </summary>
/// <remarks>
/// Only a <see cref="Beadline.Engine.SceneObject"/> is a transform: each object carries its own, so the two are one
/// object on the heap rather than two, and a scene load (hundreds of objects) makes half as many.
/// </remarks>
public abstract class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private protected Transform() { }

    public SceneObject SceneObject => (SceneObject)this;

    private Transform? ParentTransform => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => Store(ref _localPosition, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => Store(ref _localScale, value);
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = EulerMath.ToQuaternion(value);
            SceneObject.Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            _localEuler = EulerMath.ToEuler(value);
            SceneObject.Moved();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => ParentTransform is { } p ? p.TransformPoint(_localPosition) : _localPosition;
        set => LocalPosition = ParentTransform is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => ParentTransform is { } p ? p.Rotation * _localRotation : _localRotation;
        set => LocalRotation = ParentTransform is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => ParentTransform is null ? _localEuler : EulerMath.ToEuler(Rotation);
        set
        {
            if (ParentTransform is { } p)
                LocalRotation = Quaternion.Inverse(p.Rotation) * EulerMath.ToQuaternion(value);
            else
                LocalEulerAngles = value;
        }
    }

    /// <summary>World scale (product of local scales up the hierarchy).</summary>
    public Vector3 LossyScale => ParentTransform is { } p ? p.LossyScale * _localScale : _localScale;

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(
            scale.X == 0 ? 0 : unrotated.X / scale.X,
            scale.Y == 0 ? 0 : unrotated.Y / scale.Y,
            scale.Z == 0 ? 0 : unrotated.Z / scale.Z);
    }

    /// <summary>Stores the value even when it equals the old one (-0 and 0 do); only a real change moves what hit tests meet.</summary>
    private void Store(ref Vector3 field, Vector3 value)
    {
        bool moved = field != value;
        field = value;
        if (moved) SceneObject.Moved();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        SceneObject.Moved();
    }
}
