using Beadline.Engine;

namespace Beadline.Settings;

#pragma warning disable CS8981 // The scene refers to this component by this short name.
/// <summary>Moves the path follower on its own object a tenth of a unit along its path when asked.</summary>
public sealed class xx : Component
#pragma warning restore CS8981
{
    public void dedede()
    {
        if (SceneObject.GetComponent<SplineFollower>() is { } follower) follower.Distance += 0.1f;
    }
}
