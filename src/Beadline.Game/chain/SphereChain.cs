using System.Collections;
using Beadline.Engine;

namespace Beadline.Chain;

/// <summary>
/// The chain's spheres, front first: a list that counts its edits. Whatever adds, takes out or replaces a sphere,
/// the game or a test, counts in <see cref="Edits"/>, so an answer kept about the chain (its numbers, how many stand
/// on the path) holds while the count stays, and a frame compares one number instead of the whole list.
/// </summary>
public sealed class SphereChain : IReadOnlyList<SplineFollower>
{
    private readonly List<SplineFollower> _spheres = new();

    /// <summary>How many times a sphere was added, taken out or replaced.</summary>
    public int Edits { get; private set; }

    public int Count => _spheres.Count;

    public SplineFollower this[int index]
    {
        get => _spheres[index];
        set
        {
            _spheres[index] = value;
            Edits++;
        }
    }

    public void Add(SplineFollower sphere)
    {
        _spheres.Add(sphere);
        Edits++;
    }

    public void Insert(int index, SplineFollower sphere)
    {
        _spheres.Insert(index, sphere);
        Edits++;
    }

    public bool Remove(SplineFollower sphere)
    {
        if (!_spheres.Remove(sphere)) return false;
        Edits++;
        return true;
    }

    public void RemoveAt(int index)
    {
        _spheres.RemoveAt(index);
        Edits++;
    }

    public void Clear()
    {
        _spheres.Clear();
        Edits++;
    }

    public int IndexOf(SplineFollower sphere) => _spheres.IndexOf(sphere);

    public bool Contains(SplineFollower sphere) => _spheres.Contains(sphere);

    /// <summary>A copy of <paramref name="count"/> spheres from <paramref name="index"/> on.</summary>
    public List<SplineFollower> GetRange(int index, int count) => _spheres.GetRange(index, count);

    public int EnsureCapacity(int capacity) => _spheres.EnsureCapacity(capacity);

    /// <summary>The list's own enumerator, a struct: a walk over the chain allocates nothing.</summary>
    public List<SplineFollower>.Enumerator GetEnumerator() => _spheres.GetEnumerator();

    IEnumerator<SplineFollower> IEnumerable<SplineFollower>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
