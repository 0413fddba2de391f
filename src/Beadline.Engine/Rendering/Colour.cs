/*
 * Holds an immutable colour, reads it from hex text and compares two colours by their luminance,
 * which leaves alpha out.
 */
namespace Beadline.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Colour White = new(255, 255, 255);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Colour FromHex(string hex)
    {
        // Strips any run of leading '#', even none, so "FF8000" is accepted too.
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a #RRGGBB colour.");
        byte Part(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // "#FF800040" gives 255, 128, 0 and alpha 64; with six digits alpha is 255.
        return new Colour(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : (byte)255);
    }

    public Colour WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Relative luminance (sRGB), 0 for black to 1 for white.</summary>
    public double Luminance
    {
        get
        {
            static double Channel(byte c)
            {
                double v = c / 255.0;
                return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            }

            // The weights add up to 1, so white gives 1.
            return 0.2126 * Channel(R) + 0.7152 * Channel(G) + 0.0722 * Channel(B);
        }
    }

    /// <summary>Contrast ratio between two colours, from 1 (none) to 21.</summary>
    public static double Contrast(Colour a, Colour b)
    {
        // Adding 0.05 keeps the divisor above zero: white against black is 1.05 / 0.05 = 21, in
        // either order.
        double la = a.Luminance + 0.05, lb = b.Luminance + 0.05;
        return la > lb ? la / lb : lb / la;
    }
}
