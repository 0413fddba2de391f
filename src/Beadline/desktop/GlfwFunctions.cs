using System.Runtime.InteropServices;
using Beadline.Platform;
using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>
/// The functions of the windowing library inside raylib's that raylib does not export: looked up once in the
/// library's symbol table (see <see cref="INativeSymbols"/>), since each lookup reads the process's mappings and the
/// library's symbols. Null where they cannot be found (on Windows raylib's library does not name them); both are
/// part of every windowing library raylib has been built with, so one lookup serves both.
/// </summary>
internal static class GlfwFunctions
{
    private static readonly Lazy<(nint SetMouseButtonCallback, nint GetKeyName)?> Found = new(Find);

    /// <summary>glfwSetMouseButtonCallback and glfwGetKeyName; call with the window open.</summary>
    public static (nint SetMouseButtonCallback, nint GetKeyName)? Addresses => Found.Value;

    private static (nint, nint)? Find()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        var found = Platforms.Current.Symbols.Find(library, nameof(Raylib.GetWindowHandle), nameof(Raylib.IsMouseButtonPressed),
            "glfwSetMouseButtonCallback", "glfwGetKeyName");
        return found is [var setCallback, var keyName] ? (setCallback, keyName) : null;
    }
}
