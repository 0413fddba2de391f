namespace Beadline.Engine;

/// <summary>
/// Components waiting for one kind of step, kept in the order they joined the scene. The scene adds and takes them
/// out as they are shown, hidden, enabled, disabled or destroyed, so a frame walks only the components that step and
/// never the hidden ones. A walk may run while its own steps add or take out members: it goes on after the last
/// member it gave out, so it meets a member added ahead of it and never one taken out, just as a walk over every
/// component that checks each one as it comes to it would.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component> _members = new();
    private int _version;

    public int Count => _members.Count;

    public void Add(Component component)
    {
        _members.Insert(IndexAfter(component.JoinOrder - 1), component);
        _version++;
    }

    public void Remove(Component component)
    {
        int index = IndexAfter(component.JoinOrder - 1);
        if (index >= _members.Count || _members[index] != component) return;
        _members.RemoveAt(index);
        _version++;
    }

    /// <summary>Takes out, in one pass, every member that <paramref name="gone"/> picks.</summary>
    public void RemoveAll(Predicate<Component> gone)
    {
        if (_members.RemoveAll(gone) > 0) _version++;
    }

    public Walk BeginWalk() => new() { Version = _version, After = -1 };

    /// <summary>The next member in join order that joined before <paramref name="joinedBefore"/>, or false when none is left.</summary>
    public bool Next(ref Walk walk, long joinedBefore, out Component component)
    {
        if (walk.Version != _version)
        {
            walk.Index = IndexAfter(walk.After);
            walk.Version = _version;
        }

        if (walk.Index >= _members.Count || _members[walk.Index].JoinOrder >= joinedBefore)
        {
            component = null!;
            return false;
        }

        component = _members[walk.Index++];
        walk.After = component.JoinOrder;
        return true;
    }

    /// <summary>Index of the first member that joined after <paramref name="joinOrder"/>.</summary>
    private int IndexAfter(long joinOrder)
    {
        int low = 0, high = _members.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_members[mid].JoinOrder <= joinOrder) low = mid + 1;
            else high = mid;
        }

        return low;
    }

    /// <summary>Where a walk stands: the position it expects to go on from, and the last member it gave out.</summary>
    public struct Walk
    {
        internal int Index;
        internal int Version;
        internal long After;
    }
}
