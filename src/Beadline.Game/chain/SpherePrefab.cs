using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Chain;

/// <summary>
/// Sits on every sphere. When the sphere's follower arrives at the end of the path the sphere bursts,
/// tells its listeners (the chain, which fails the level) and destroys itself.
/// </summary>
public sealed class SpherePrefab : Component
{
    /// <summary>Entry v - 1 is the burst shown when a sphere of number v reaches the end.</summary>
    public Template[] particles = [];

    public event Action? OnFail;

    protected override void OnCreation()
    {
        // The follower is part of the same template; arriving at the end of the path is what fails a level.
        if (SceneObject.GetComponent<SplineFollower>() is { } follower) follower.EndReached += LevelFailFonk;
    }

    public void LevelFailFonk()
    {
        if (SceneObject.IsDestroyed) return;
        if (SphereNumber.TryParse(SceneObject.Tag, out int v) && v >= 1 && v <= particles.Length && !ComfortSettings.ReducedMotion(Runtime.Prefs))
            Scene.Instantiate(particles[v - 1], null, Transform.Position);
        LevelFail();
        SceneObject.Destroy();
    }

    private void LevelFail() => OnFail?.Invoke();
}
