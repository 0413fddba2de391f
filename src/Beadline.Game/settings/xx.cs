using Beadline.Engine;

namespace Beadline.Settings;

#pragma warning disable CS8981 // The old lowercase name is kept, like the game's other old names.
/// <summary>
/// A leftover helper kept with its old names: <see cref="dedede"/> moves the path follower on its own object a
/// tenth of a unit along its path. No scene adds this component and nothing in the game calls it.
/// </summary>
public sealed class xx : Component
#pragma warning restore CS8981
{
    public void dedede()
    {
        if (SceneObject.GetComponent<SplineFollower>() is { } follower) follower.Distance += 0.1f;
    }
}
