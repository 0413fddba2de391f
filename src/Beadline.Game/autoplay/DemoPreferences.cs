using Beadline.Engine;

namespace Beadline.Autoplay;

/// <summary>
/// The player's preferences as a demo sees them: while <see cref="Active"/>, what the game writes stays here in
/// memory and reads back as written, and the player's store is only read; switching it off forgets those writes,
/// so the player's own values are back as they were and nothing the demo did is ever saved.
/// </summary>
public sealed class DemoPreferences(IPreferenceStore player) : IPreferenceStore
{
    private readonly Dictionary<string, int> _written = new();
    private bool _active;
    private int _changes;

    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            if (!value) _written.Clear();
            _changes++;
            PreferenceChanges.Note();
        }
    }

    public bool HasKey(string key) => (_active && _written.ContainsKey(key)) || player.HasKey(key);

    public int GetInt(string key) => _active && _written.TryGetValue(key, out int value) ? value : player.GetInt(key);

    public void SetInt(string key, int value)
    {
        if (_active)
        {
            _written[key] = value;
            _changes++;
            PreferenceChanges.Note();
        }
        else player.SetInt(key, value);
    }

    /// <summary>The demo's own writes and switches, and the player's store's changes.</summary>
    public int Changes => _changes + player.Changes;
}
