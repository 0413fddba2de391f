using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>
/// The player's own layout, as GLFW (which raylib is built on) names each typing key: on AZERTY the key that raylib
/// reports as Q types "a". GLFW's function is found in the symbol table of raylib's library (see
/// <see cref="GlfwFunctions"/>); where it cannot be, <see cref="Find"/> gives the US layout the codes are named after.
/// </summary>
internal sealed unsafe class SystemKeyboardLayout : IKeyboardLayout
{
    private readonly delegate* unmanaged<int, int, byte*> _keyName;

    private SystemKeyboardLayout(nint keyName) => _keyName = (delegate* unmanaged<int, int, byte*>)keyName;

    /// <summary>The system's layout, or the US one when GLFW's key names cannot be reached (call with the window open).</summary>
    public static IKeyboardLayout Find() =>
        GlfwFunctions.Addresses is { } glfw ? new SystemKeyboardLayout(glfw.GetKeyName) : UsKeyboardLayout.Instance;

    // The scan code is read only for keys GLFW has no code for; every key asked about here has one.
    public string? Types(KeyboardKey key) => Marshal.PtrToStringUTF8((nint)_keyName((int)key, 0));
}
