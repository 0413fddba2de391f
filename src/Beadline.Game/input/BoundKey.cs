namespace Beadline.Input;

/// <summary>
/// A key an action can be bound to: a <see cref="NamedKey"/> (matched where it sits) or the character a typing key
/// types on the player's layout, lower case (matched whatever key types it), with or without Ctrl held. It travels
/// as a 16-bit code: in a key press on its way to the game, and in the preferences.
/// </summary>
public readonly record struct BoundKey
{
    private const int CtrlBit = 0x8000;
    private const int NamedBit = 0x4000;
    private const int ValueMask = 0x3FFF;

    private BoundKey(NamedKey named, char character, bool ctrl) => (Named, Character, Ctrl) = (named, character, ctrl);

    /// <summary>The key where it sits, or 0 for a typing key.</summary>
    public NamedKey Named { get; }

    /// <summary>What the typing key types (lower case), or '\0' for a named key.</summary>
    public char Character { get; }

    public bool Ctrl { get; }

    public static BoundKey Of(NamedKey key, bool ctrl = false) => new(key, '\0', ctrl);

    /// <summary>The typing key that types <paramref name="c"/>; null for a character no key is bound by (a control
    /// character, a space, half of a surrogate pair, or one outside the code's range).</summary>
    public static BoundKey? Typing(char c, bool ctrl = false)
    {
        c = char.ToLowerInvariant(c);
        if (c > ValueMask || char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)) return null;
        return new BoundKey(0, c, ctrl);
    }

    public BoundKey WithCtrl(bool ctrl) => new(Named, Character, ctrl);

    /// <summary>The key's code, never 0.</summary>
    public int Code => (Ctrl ? CtrlBit : 0) | (Named != 0 ? NamedBit | (int)Named : Character);

    /// <summary>The key a code stands for; null for 0 or any code <see cref="Code"/> never makes.</summary>
    public static BoundKey? FromCode(int code)
    {
        if (code is <= 0 or > 0xFFFF) return null;
        bool ctrl = (code & CtrlBit) != 0;
        int value = code & ValueMask;
        if ((code & NamedBit) == 0) return Typing((char)value, ctrl) is { } typing && typing.Character == value ? typing : null;
        return Enum.IsDefined((NamedKey)value) ? Of((NamedKey)value, ctrl) : null;
    }
}
