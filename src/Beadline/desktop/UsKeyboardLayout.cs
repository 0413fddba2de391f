using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>
/// The layout the key codes are named after: a typing key's code is the character it types on a US keyboard. Used
/// when the system's layout cannot be asked.
/// </summary>
internal sealed class UsKeyboardLayout : IKeyboardLayout
{
    public static readonly UsKeyboardLayout Instance = new();

    public string? Types(KeyboardKey key) => KeyReader.IsTypingKey(key) ? ((char)key).ToString().ToLowerInvariant() : null;
}
