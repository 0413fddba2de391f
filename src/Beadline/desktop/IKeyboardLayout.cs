using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>What a typing key types on the player's keyboard layout, the key given by its code.</summary>
internal interface IKeyboardLayout
{
    /// <summary>The text the key types unshifted (usually one character), or null when the layout does not say.</summary>
    string? Types(KeyboardKey key);
}
