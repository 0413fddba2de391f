namespace Beadline.Play;

public sealed partial class PathManager
{
    // What the last count of the spheres on the path found, and the chain's edits and the objects' states it was made at.
    private int _onPathEdits = -1, _onPathVersion, _onPath;

    /// <summary>
    /// How many spheres, from the front, stand on the path: up to the first hidden sphere that is not destroyed.
    /// Kept while no sphere was added to the chain, taken out or replaced (see <see cref="SphereChain.Edits"/>) and no
    /// object was shown, hidden or destroyed (see <see cref="Engine.Scene.ObjectStateVersion"/>): a frame compares
    /// two numbers instead of visiting the spheres, and a long chain costs no more than a short one.
    /// </summary>
    private int SpheresOnPath()
    {
        if (SphereList.Edits == _onPathEdits && Scene.ObjectStateVersion == _onPathVersion) return _onPath;
        var list = SphereList;
        int onPath = 0;
        while (onPath < list.Count)
        {
            var s = list[onPath];
            if (!s.IsDestroyed && !s.SceneObject.ActiveInHierarchy) break;
            onPath++;
        }

        (_onPathEdits, _onPathVersion, _onPath) = (list.Edits, Scene.ObjectStateVersion, onPath);
        return onPath;
    }
}
