using Beadline.Art;
using Beadline.Engine;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The credits: a card over the start screen naming the game's licence and the software and font it is built
/// with, each with its licence (the full texts ship beside the program). Its backdrop takes every press, so
/// nothing under it reacts while it shows; "Close" (or Esc) puts it away.
/// </summary>
public sealed class CreditsCard : DeferredCard
{
    /// <summary>Who made what the game is built with, and under which licence, in <paramref name="w"/>' words; two
    /// or three short lines each. The names of programs and libraries are names, the same in every language.</summary>
    public static (string Name, string[] Licence)[] Entries(Words w) =>
    [
        ("Beadline", [w.MitLicence]),
        ("Raylib", [w.ZlibLicence]),
        ("Raylib-cs 7.0.2", [w.ZlibLicence]),
        (w.DejaVuFonts, [w.VeraLicence, w.DejaVuChanges]),
        (w.DotNet, [w.MitLicence]),
    ];

    public const float NameSize = 26;
    public const float LineSize = 20;

    public Button OpenButton = null!;
    public Words Words = null!;

    public Button CloseButton { get => Made(ref field); private set; } = null!;

    /// <summary>Stands the card, still unmade, as a root of its own so it lies over the start screen and everything on it.</summary>
    public static CreditsCard Build(Scene scene, Button openButton, Words w) =>
        scene.CreateObject("CreditsCanvas").AddComponent<CreditsCard>(c => (c.OpenButton, c.Words) = (openButton, w));

    protected override SceneObject MakeCard(Scene scene, SceneObject root)
    {
        var w = Words;
        var card = UiKit.Screen(scene, root, "CreditsCard");
        card.SetActive(false);
        UiKit.Card(scene, card, "CreditsBox", 270, 480, 480, 700);
        UiKit.Label(scene, card, "CreditsTitle", w.CreditsTitle, 270, 185, 440, 60, 44);

        var light = Colour.FromHex("#D6E4F0");
        float y = 260;
        foreach (var (name, licence) in Entries(w))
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

        UiKit.Label(scene, card, "CreditsMore", w.CreditsMore, 270, y, 440, 28, LineSize, light);
        UiKit.Label(scene, card, "CreditsFile", "THIRD-PARTY-NOTICES.md", 270, y + 26, 440, 28, LineSize, light);
        CloseButton = UiKit.Button(scene, card, "CreditsCloseButton", w.Close, 270, 780, 200, 64, GameArt.ButtonGrey, 28);
        CloseButton.AddListener(Close);
        return card;
    }

    protected override void OnFirstFrame() => OpenButton.AddListener(Open);

    public void Open() => Card.SetActive(true);

    public void Close() => Hide();
}
