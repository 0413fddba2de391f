using System.Numerics;

namespace Beadline.Engine;

/// <summary>One running tween. Made by <see cref="TweenRunner"/>; the game keeps no reference unless it wants to look at it.</summary>
public sealed class Tween
{
    /// <summary>What the tween moves; a wait moves nothing and only counts its time.</summary>
    internal enum Kind { Position, Scale, Float, Wait }

    internal Kind What;
    internal SceneObject? Target;
    internal Vector3 From;
    internal Vector3 To;
    internal Action<float>? Setter;
    internal Action? Completion;
    internal float Duration;
    internal double Elapsed;
    internal Ease Easing;
    internal long CreatedFrame;

    /// <summary>False once it has finished, or was dropped because its object was destroyed.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when it was dropped without finishing because its object was destroyed.</summary>
    public bool WasDropped { get; internal set; }

    internal void Apply(float eased)
    {
        var value = Vector3.Lerp(From, To, eased);
        switch (What)
        {
            case Kind.Position:
                Target!.Transform.Position = value;
                break;
            case Kind.Scale:
                Target!.Transform.LocalScale = value;
                break;
            case Kind.Float:
                Setter!(value.X);
                break;
        }
    }
}
