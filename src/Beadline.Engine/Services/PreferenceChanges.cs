namespace Beadline.Engine;

/// <summary>
/// A count that moves on whenever any preference store's value may have changed (every store's
/// <see cref="IPreferenceStore.Changes"/> moving also moves this). A reader that needs a preference every frame
/// compares this one number instead of asking its store: the store and the objects behind it stay out of the
/// frame, which after the drawing of a frame finds them out of the cache. A change to another runtime's store
/// only makes such a reader look again, which gives the same answer.
/// </summary>
public static class PreferenceChanges
{
    private static int _count;

    public static int Count => Volatile.Read(ref _count);

    /// <summary>Called by a store whenever one of its values may have changed; safe from any thread.</summary>
    public static void Note() => Interlocked.Increment(ref _count);
}
