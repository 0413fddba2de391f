using System.Globalization;

namespace Beadline.Chain;

/// <summary>Spheres and items carry their number as decimal text; this reads and writes it the same way everywhere.</summary>
public static class SphereNumber
{
    public static bool TryParse(string text, out int number)
    {
        // Every shot reads the whole chain's numbers, and they are one or two digits: read those directly.
        if (text.Length is 1 or 2 && char.IsAsciiDigit(text[0]) && char.IsAsciiDigit(text[^1]))
        {
            number = text.Length == 1 ? text[0] - '0' : (text[0] - '0') * 10 + text[1] - '0';
            return true;
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    public static int Parse(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public static string Format(int number) => number.ToString(CultureInfo.InvariantCulture);
}
