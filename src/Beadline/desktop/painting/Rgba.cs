using Beadline.Engine;

namespace Beadline.Desktop.Painting;

/// <summary>A colour with float channels from 0 to 1 and straight (not premultiplied) alpha, for painting pictures.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    public static Rgba From(Colour c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Brighter above 1, darker below; channels stay in range.</summary>
    public Rgba Scaled(float factor) => new(Clamp(R * factor), Clamp(G * factor), Clamp(B * factor), A);

    /// <summary>Mixed toward white by <paramref name="amount"/> (0 keeps the colour, 1 is white).</summary>
    public Rgba Lightened(float amount) => Lerp(this, White with { A = A }, amount);

    public Rgba WithAlpha(float alpha) => this with { A = Clamp(alpha) };

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Relative brightness, close enough to tell light inks from dark ones.</summary>
    public float Luma => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    private static float Clamp(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
