using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// Every picture of the game, made once per process so the front end builds each texture once and keeps it
/// across scene reloads. Numbers have their own colours, chosen to stay apart for colour-blind players; the number
/// itself is always printed, in black or white, whichever contrasts more with its colour.
/// </summary>
public static class GameArt
{
    /// <summary>Pictures exist for numbers 1 to this (merges can climb well past the chain's numbers).</summary>
    public const int HighestNumber = 24;

    private static readonly Colour[] NumberColours =
    [
        Colour.FromHex("#E69F00"), // 1 orange
        Colour.FromHex("#56B4E9"), // 2 sky blue
        Colour.FromHex("#009E73"), // 3 bluish green
        Colour.FromHex("#F0E442"), // 4 yellow
        Colour.FromHex("#0072B2"), // 5 blue
        Colour.FromHex("#D55E00"), // 6 vermilion
        Colour.FromHex("#CC79A7"), // 7 reddish purple
        Colour.FromHex("#7F7F7F"), // 8 grey
        Colour.FromHex("#8C510A"), // 9 brown
        Colour.FromHex("#35978F"), // 10 teal
        Colour.FromHex("#762A83"), // 11 deep purple
        Colour.FromHex("#1B7837"), // 12 dark green
    ];

    public static readonly Sprite CellLight = new("cell-light", SpriteShape.Square, Colour.FromHex("#F3E9D7"));
    public static readonly Sprite CellDark = new("cell-dark", SpriteShape.Square, Colour.FromHex("#D9C6A5"));
    public static readonly Sprite PathStraight = new("path", SpriteShape.PathStraight, Colour.FromHex("#5B6B82"));
    public static readonly Sprite PathCorner = new("path-corner", SpriteShape.PathCorner, Colour.FromHex("#5B6B82"));
    public static readonly Sprite PathStart = new("path-start", SpriteShape.PathEnd, Colour.FromHex("#27AE60"));
    public static readonly Sprite PathEnd = new("path-end", SpriteShape.PathEnd, Colour.FromHex("#C0392B"));
    public static readonly Sprite Glow = new("glow", SpriteShape.Glow, Colour.FromHex("#FF3B30"));
    public static readonly Sprite StarIcon = new("star", SpriteShape.Icon, Colour.FromHex("#FFC83D")) { Icon = "star" };
    public static readonly Sprite PauseIcon = new("pause", SpriteShape.Icon, Colour.White) { Icon = "pause" };
    public static readonly Sprite HandUp = new("hand", SpriteShape.Hand, Colour.FromHex("#FFE0BD"));
    public static readonly Sprite HandDown = new("hand-pressed", SpriteShape.HandPressed, Colour.FromHex("#FFE0BD"));
    public static readonly Sprite SoundOn = Icon("sound-on");
    public static readonly Sprite SoundOff = Icon("sound-off");
    public static readonly Sprite MusicOn = Icon("music-on");
    public static readonly Sprite MusicOff = Icon("music-off");
    public static readonly Sprite HapticOn = Icon("haptic-on");
    public static readonly Sprite HapticOff = Icon("haptic-off");

    public static readonly Sprite[] Spheres = Build(SpriteShape.Ball, "sphere");
    public static readonly Sprite[] Items = Build(SpriteShape.RoundedTile, "item");

    public static readonly Colour ScreenBackground = Colour.FromHex("#24313F");
    public static readonly Colour Overlay = new(16, 22, 30, 170);
    public static readonly Colour ButtonBlue = Colour.FromHex("#2F80ED");
    public static readonly Colour ButtonGreen = Colour.FromHex("#27AE60");
    public static readonly Colour ButtonGrey = Colour.FromHex("#4F5B69");
    public static readonly Colour Warning = Colour.FromHex("#FF8A80");

    /// <summary>An opaque box, so a message on it stays readable over the board.</summary>
    public static readonly Colour MessageBox = Colour.FromHex("#141C26");

    private static Sprite Icon(string name) => new(name, SpriteShape.Icon, Colour.White) { Icon = name };

    /// <summary>The colour of number <paramref name="n"/> (numbers past the table reuse it in order).</summary>
    public static Colour ColourOf(int n) => NumberColours[(Math.Max(1, n) - 1) % NumberColours.Length];

    /// <summary>Black or white, whichever reads better on the number's colour.</summary>
    public static Colour InkOn(Colour fill) =>
        Colour.Contrast(fill, Colour.White) >= Colour.Contrast(fill, Colour.Black) ? Colour.White : Colour.Black;

    private static Sprite[] Build(SpriteShape shape, string prefix)
    {
        var sprites = new Sprite[HighestNumber];
        for (int n = 1; n <= HighestNumber; n++)
        {
            var fill = ColourOf(n);
            sprites[n - 1] = new Sprite($"{prefix}-{n}", shape, fill) { Label = n.ToString(System.Globalization.CultureInfo.InvariantCulture), Ink = InkOn(fill) };
        }

        return sprites;
    }
}
