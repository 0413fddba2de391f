using Beadline.Engine;

namespace Beadline.Input;

/// <summary>
/// Which keys ask for the actions the player may rebind: one or two keys each, kept in the preferences one value per
/// action (see <see cref="PrefKeyOf"/>), so a value that is missing, damaged or unknown costs that action alone its
/// choice: it falls back to its default. No two actions share a key: a stored key already taken by an action earlier
/// in <see cref="Actions"/> sends the later one back to its default too. Tab, Backspace and F11 are not here: they
/// keep their places, as do the pad's buttons.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The actions the player may rebind, in the order the card lists them.</summary>
    public static readonly GameAction[] Actions =
    [
        GameAction.Back, GameAction.Restart, GameAction.Next, GameAction.Mute, GameAction.Quit,
        GameAction.Up, GameAction.Down, GameAction.Left, GameAction.Right, GameAction.Press,
    ];

    /// <summary>The keys the game starts with. Letters are typing keys: on any layout the key that types "m" mutes.</summary>
    public static readonly KeyBindings Defaults = new(new Dictionary<GameAction, BoundKey[]>
    {
        [GameAction.Back] = [BoundKey.Of(NamedKey.Escape)],
        [GameAction.Restart] = [Letter('r')],
        [GameAction.Next] = [Letter('n')],
        [GameAction.Mute] = [Letter('m')],
        [GameAction.Quit] = [Letter('q', ctrl: true)],
        [GameAction.Up] = [BoundKey.Of(NamedKey.Up)],
        [GameAction.Down] = [BoundKey.Of(NamedKey.Down)],
        [GameAction.Left] = [BoundKey.Of(NamedKey.Left)],
        [GameAction.Right] = [BoundKey.Of(NamedKey.Right)],
        [GameAction.Press] = [BoundKey.Of(NamedKey.Enter), BoundKey.Of(NamedKey.Space)],
    });

    private readonly Dictionary<GameAction, BoundKey[]> _keys;

    private KeyBindings(Dictionary<GameAction, BoundKey[]> keys) => _keys = keys;

    private static BoundKey Letter(char c, bool ctrl = false) => BoundKey.Typing(c, ctrl)!.Value;

    /// <summary>The preference that keeps an action's keys: the first key's code in the low 16 bits, a second's above.</summary>
    public static string PrefKeyOf(GameAction action) => "KeyBindings." + (action == GameAction.Back ? "Pause" : action.ToString());

    /// <summary>The keys of an action, one or two; none for an action the player cannot rebind.</summary>
    public IReadOnlyList<BoundKey> KeysOf(GameAction action) => _keys.GetValueOrDefault(action) ?? [];

    /// <summary>
    /// The action a key asks for, or null. A named key with Ctrl held that has no binding of its own asks for what it
    /// asks without Ctrl (Ctrl+Enter still presses); a typing key with Ctrl is a shortcut of its own (Ctrl+Q).
    /// </summary>
    public GameAction? ActionOf(BoundKey key)
    {
        if (Owner(key) is { } action) return action;
        return key is { Ctrl: true, Named: not 0 } ? Owner(key.WithCtrl(false)) : null;
    }

    private GameAction? Owner(BoundKey key)
    {
        foreach (var action in Actions)
        {
            if (Array.IndexOf(_keys[action], key) >= 0) return action;
        }

        return null;
    }

    /// <summary>The bindings in the preferences, each action's own or, where that is missing or wrong, its default.</summary>
    public static KeyBindings Read(IPreferenceStore prefs)
    {
        var keys = new Dictionary<GameAction, BoundKey[]>();
        foreach (var action in Actions)
        {
            var stored = prefs.HasKey(PrefKeyOf(action)) ? Decode(prefs.GetInt(PrefKeyOf(action))) : null;
            bool free = stored is not null && stored.All(k => keys.Values.All(taken => Array.IndexOf(taken, k) < 0));
            keys[action] = free ? stored! : Defaults._keys[action];
        }

        return new KeyBindings(keys);
    }

    /// <summary>Keeps every action's keys in the preferences.</summary>
    public void Write(IPreferenceStore prefs)
    {
        foreach (var action in Actions) prefs.SetInt(PrefKeyOf(action), Encode(_keys[action]));
    }

    /// <summary>
    /// These bindings with <paramref name="key"/> as the one key of <paramref name="action"/>. A key that another
    /// action had is swapped, not refused: that action loses it, and when it is left with no key it takes the keys
    /// <paramref name="action"/> had, so every action keeps a key. <paramref name="displaced"/> is that other action.
    /// </summary>
    public KeyBindings With(GameAction action, BoundKey key, out GameAction? displaced)
    {
        displaced = Owner(key) is { } owner && owner != action ? owner : null;
        var keys = new Dictionary<GameAction, BoundKey[]>(_keys) { [action] = [key] };
        if (displaced is { } other)
        {
            var left = _keys[other].Where(k => k != key).ToArray();
            keys[other] = left.Length > 0 ? left : _keys[action];
        }

        return new KeyBindings(keys);
    }

    private static int Encode(BoundKey[] keys) => keys[0].Code | (keys.Length > 1 ? keys[1].Code << 16 : 0);

    /// <summary>The one or two keys a stored value holds; null when it holds none, or anything a key code is not.</summary>
    private static BoundKey[]? Decode(int value)
    {
        var first = BoundKey.FromCode(value & 0xFFFF);
        int high = (int)((uint)value >> 16);
        if (first is not { } one) return null;
        if (high == 0) return [one];
        return BoundKey.FromCode(high) is { } two && two != one ? [one, two] : null;
    }
}
