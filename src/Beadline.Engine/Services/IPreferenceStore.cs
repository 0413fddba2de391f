namespace Beadline.Engine;

/// <summary>Integers kept across launches under text keys.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The stored value, or 0 when the key is missing.</summary>
    int GetInt(string key);

    void SetInt(string key, int value);

    /// <summary>
    /// Moves on whenever a value may have changed, so a reader that keeps a value it needs every frame looks it up
    /// again only when this differs from what it saw. A store also calls <see cref="PreferenceChanges.Note"/> whenever
    /// this moves.
    /// </summary>
    int Changes { get; }
}
