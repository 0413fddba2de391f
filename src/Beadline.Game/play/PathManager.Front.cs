using Beadline.Engine;

namespace Beadline.Play;

public sealed partial class PathManager
{
    // The spheres the last count of the spheres on the path met (up to and with the hidden one that ended them), how
    // many the list held then, and what it found.
    private SplineFollower[] _onPathSpheres = new SplineFollower[64];
    private int _onPathMet = -1, _onPathListed, _onPathVersion, _onPath;

    /// <summary>
    /// How many spheres, from the front, stand on the path: up to the first hidden sphere that is not destroyed.
    /// Kept while it holds: the same spheres in the same order up to the hidden one (or the same whole list when none
    /// is hidden), and no object shown, hidden or destroyed since (see <see cref="Scene.ObjectStateVersion"/>).
    /// Comparing those costs far less than a visit to every sphere's object, and like the count itself it stops at the
    /// first hidden sphere, so a long chain costs no more than a short one.
    /// </summary>
    private int SpheresOnPath()
    {
        var list = SphereList;
        int count = list.Count;
        if (_onPathMet >= 0 && Scene.ObjectStateVersion == _onPathVersion
            && (_onPath == _onPathMet ? count == _onPathListed : count > _onPath) && SameSpheres(list))
            return _onPath;
        int onPath = 0;
        while (onPath < count)
        {
            var s = list[onPath];
            if (_onPathSpheres.Length <= onPath) Array.Resize(ref _onPathSpheres, 2 * _onPathSpheres.Length);
            _onPathSpheres[onPath] = s;
            if (!s.IsDestroyed && !s.SceneObject.ActiveInHierarchy) break;
            onPath++;
        }

        (_onPathMet, _onPathListed, _onPathVersion, _onPath) = (Math.Min(onPath + 1, count), count, Scene.ObjectStateVersion, onPath);
        return onPath;
    }

    private bool SameSpheres(List<SplineFollower> list)
    {
        for (int i = 0; i < _onPathMet; i++)
            if (!ReferenceEquals(list[i], _onPathSpheres[i])) return false;
        return true;
    }
}
