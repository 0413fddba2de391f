/*
 * Measures how far apart the game's number colours look, with normal sight and with three
 * simulated colour vision deficiencies. Lab turns a colour into CIELAB through linear RGB, with a
 * simulation matrix applied on the way if there is one, and DeltaE2000 gives the difference of two
 * such values. The theory over the visions compares all pairs, while a second theory holds the
 * formula itself to known reference values, so a failure can be traced to the colours or to the
 * mathematics.
 */
using Beadline.Art;
using Beadline.Engine;

namespace Beadline.Tests.Game;

/// <summary>
/// The numbers' colours stay apart for every player: each pair of numbers from 1 to 12 (any two can meet in a chain)
/// is compared by the CIEDE2000 colour difference, as seen with normal sight and as simulated for protanopia,
/// deuteranopia and tritanopia at full severity (Machado, Oliveira and Fernandes 2009, applied to linear RGB).
/// </summary>
public sealed class ColourVisionTests
{
    private const double Threshold = 12;

    public static TheoryData<string> Visions => ["normal", "protanopia", "deuteranopia", "tritanopia"];

    /// <summary>
    /// Null means no simulation. Each matrix row sums to about 1, so greys stay grey.
    /// </summary>
    private static readonly Dictionary<string, double[,]?> Simulations = new()
    {
        ["normal"] = null,
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_numbers_differ_by_a_CIEDE2000_of_at_least_12(string vision)
    {
        var labs = Enumerable.Range(1, 12).Select(n => Lab(GameArt.ColourOf(n), Simulations[vision])).ToArray();
        var close = new List<string>();
        for (int a = 0; a < labs.Length; a++)
            for (int b = a + 1; b < labs.Length; b++)
            {
                double difference = DeltaE2000(labs[a], labs[b]);
                // Close pairs are collected rather than failing at the first, so one run names
                // them all. Index 0 holds number 1, hence the added one.
                if (difference < Threshold) close.Add($"{a + 1} and {b + 1}: {difference:0.0}");
            }

        Assert.True(close.Count == 0, $"{vision}: pairs closer than {Threshold}: {string.Join(", ", close)}");
    }

    /// <summary>
    /// The first pair is a strong blue, where the rotation term matters; the second has a pure
    /// grey, whose hue is undefined.
    /// </summary>
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1, 2, 50, 0, 0, 2.3669)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(2.0776, 0.0795, -1.135, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void The_colour_difference_matches_published_reference_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);

    private static (double L, double A, double B) Lab(Colour colour, double[,]? simulation)
    {
        // The matrices apply to linear light, so the gamma curve is undone first. Their result can
        // leave 0 to 1 (full blue gives a red of about -0.2 for protanopia) and is clamped before
        // the conversion.
        double r = Linear(colour.R), g = Linear(colour.G), b = Linear(colour.B);
        if (simulation is { } m)
            (r, g, b) = (m[0, 0] * r + m[0, 1] * g + m[0, 2] * b, m[1, 0] * r + m[1, 1] * g + m[1, 2] * b, m[2, 0] * r + m[2, 1] * g + m[2, 2] * b);
        (r, g, b) = (Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1));
        // Dividing by the white point makes white come out as x = y = z = 1, which gives L 100 and
        // A and B 0; y needs no division because its weights sum to 1.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        // The straight segment avoids the cube root's steep start near black. Both branches give
        // 6/29 at the limit, so there is no jump.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Linear(byte channel)
    {
        double c = channel / 255.0;
        // The sRGB curve is linear near black: channel 10 is 0.039 and takes the first branch, 255
        // gives exactly 1.
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>CIEDE2000 (Sharma, Wu and Dalal 2005) with unit weights.</summary>
    private static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double degrees) => degrees * Math.PI / 180;
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches the A axis for dull colours: near zero chroma the factor is 1.5, and for vivid
        // ones it falls to 1. The constant 25^7 keeps the divisor above zero when both are grey.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double cp1 = Math.Sqrt(a1 * a1 + one.B * one.B), cp2 = Math.Sqrt(a2 * a2 + two.B * two.B);
        // Atan2 gives -180 to 180, so adding 360 and taking the remainder maps -90 to 270. A grey
        // gets hue 0.
        double h1 = cp1 == 0 ? 0 : (Math.Atan2(one.B, a1) * 180 / Math.PI + 360) % 360;
        double h2 = cp2 == 0 ? 0 : (Math.Atan2(two.B, a2) * 180 / Math.PI + 360) % 360;
        // Takes the short way round the hue circle: from 350 to 10 the plain difference is -340,
        // which becomes 20. With a grey on either side there is no hue difference.
        double dh = cp1 * cp2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dL = two.L - one.L, dC = cp2 - cp1, dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));
        double lMean = (one.L + two.L) / 2, cpMean = (cp1 + cp2) / 2;
        // The mean must lie on the short arc too: 350 and 10 give 0, not 180. When one colour is
        // grey its hue is 0, so the sum is simply the other's hue.
        double hMean = cp1 * cp2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.2 * Math.Cos(Rad(4 * hMean - 63));
        // Peaks at 30 for hue 275 and fades quickly, to about 0.5 at 325, so the rotation below
        // acts on blues.
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cpMean7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cpMean7 / (cpMean7 + Math.Pow(25, 7)));
        // The lightness weight is 1 at mid lightness 50 and grows towards black and white, to
        // about 1.75 at 100.
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        // The last term links chroma and hue differences and can be negative, so it may lower the
        // total.
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
