using System.Globalization;

namespace Beadline.Chain;

/// <summary>Spheres and items carry their number as decimal text; this reads and writes it the same way everywhere.</summary>
public static class SphereNumber
{
    public static bool TryParse(string text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    public static int Parse(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public static string Format(int number) => number.ToString(CultureInfo.InvariantCulture);
}
