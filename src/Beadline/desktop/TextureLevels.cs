using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>
/// Limits the mipmap levels a texture is sampled from, which Raylib has no call for: the window's OpenGL library
/// is asked directly, for the texture bound on the window's thread.
/// </summary>
internal static partial class TextureLevels
{
    private const int Texture2DTarget = 0x0DE1;
    private const int MaxLevelParameter = 0x813D;

    /// <summary>
    /// Samples <paramref name="texture"/> from its levels 0 to <paramref name="lastLevel"/> only; false, leaving it
    /// as it was, where the OpenGL library cannot be reached.
    /// </summary>
    public static bool Limit(Texture2D texture, int lastLevel)
    {
        try
        {
            Rlgl.EnableTexture(texture.Id);
            TexParameteri(Texture2DTarget, MaxLevelParameter, lastLevel);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int parameter, int value);
}
