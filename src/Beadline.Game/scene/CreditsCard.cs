using Beadline.Art;
using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// The credits: a card over the start screen naming the game's licence and the software and font it is built
/// with, each with its licence (the full texts ship beside the program). Its backdrop takes every press, so
/// nothing under it reacts while it shows; "Close" (or Esc) puts it away.
/// </summary>
public sealed class CreditsCard : Component
{
    /// <summary>Who made what the game is built with, and under which licence; two or three short lines each.</summary>
    public static readonly (string Name, string[] Licence)[] Entries =
    [
        ("Beadline", ["MIT licence"]),
        ("Raylib", ["zlib licence"]),
        ("Raylib-cs 7.0.2", ["zlib licence"]),
        ("DejaVu fonts", ["Bitstream Vera licence;", "DejaVu changes public domain"]),
        (".NET runtime and libraries", ["MIT licence"]),
    ];

    public const float NameSize = 26;
    public const float LineSize = 20;

    public Button OpenButton = null!;
    public SceneObject Card = null!;
    public Button CloseButton = null!;

    public bool IsOpen => Card.ActiveSelf;

    /// <summary>Builds the card, hidden, as a root of its own so it lies over the start screen and everything on it.</summary>
    public static CreditsCard Build(Scene scene, Button openButton)
    {
        var root = scene.CreateObject("CreditsCanvas");
        var card = UiKit.Screen(scene, root, "CreditsCard");
        UiKit.Card(scene, card, "CreditsBox", 270, 480, 480, 700);
        UiKit.Label(scene, card, "CreditsTitle", "Credits", 270, 185, 440, 60, 44);

        var light = Colour.FromHex("#D6E4F0");
        float y = 260;
        foreach (var (name, licence) in Entries)
        {
            UiKit.Label(scene, card, "CreditsName", name, 270, y, 440, 34, NameSize);
            y += 30;
            foreach (var line in licence)
            {
                UiKit.Label(scene, card, "CreditsLicence", line, 270, y, 440, 28, LineSize, light);
                y += 26;
            }

            y += 24;
        }

        UiKit.Label(scene, card, "CreditsMore", "The full texts are in", 270, y, 440, 28, LineSize, light);
        UiKit.Label(scene, card, "CreditsFile", "THIRD-PARTY-NOTICES.md", 270, y + 26, 440, 28, LineSize, light);
        var close = UiKit.Button(scene, card, "CreditsCloseButton", "Close", 270, 780, 200, 64, GameArt.ButtonGrey, 28);
        card.SetActive(false);
        return root.AddComponent<CreditsCard>(c =>
        {
            c.OpenButton = openButton;
            c.Card = card;
            c.CloseButton = close;
        });
    }

    protected override void OnFirstFrame()
    {
        OpenButton.AddListener(Open);
        CloseButton.AddListener(Close);
    }

    public void Open() => Card.SetActive(true);

    public void Close() => Card.SetActive(false);
}
