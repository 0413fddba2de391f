using Beadline.Engine;
using Raylib_cs;

namespace Beadline.Desktop;

/// <summary>Engine colours as Raylib colours, and the small colour sums the renderers need.</summary>
internal static class ColourExtensions
{
    public static Color ToRaylib(this Colour c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/> (0 to 1).</summary>
    public static Color Faded(this Color c, float factor) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * factor + 0.5f, 0f, 255f));

    /// <summary>Mixed toward white (positive amount) or black (negative amount), alpha kept.</summary>
    public static Color Shaded(this Color c, float amount)
    {
        float target = amount >= 0 ? 255f : 0f, t = MathF.Abs(amount);
        return new Color((byte)(c.R + (target - c.R) * t), (byte)(c.G + (target - c.G) * t), (byte)(c.B + (target - c.B) * t), c.A);
    }

    /// <summary>The colour multiplied channel by channel by a tint (as the GPU does with a texture and its tint).</summary>
    public static Color Times(this Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
}
