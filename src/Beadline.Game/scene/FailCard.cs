using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The fail screen's card: its title, "Try again" and, under them, what the level's losses in a row offer
/// (<see cref="RetryOffers"/>): the relaxed pace, with a line on what it changes, and a skip. It is laid out each time
/// the fail screen comes up, when the loss has been counted, and grows down to hold the offers shown. Its widgets
/// are made under the fail screen the first time it comes up or anything asks for one of them (most loads end in no
/// loss), and made, they are laid out as the screen stood at its load.
/// </summary>
public sealed class FailCard : DeferredWidgets
{
    /// <summary>The card's top edge and its bottom without offers, on the canvas.</summary>
    public const float Top = 280, BottomAlone = 640;

    private const float Margin = 20, Gap = 14;

    public LevelManager LM = null!;

    /// <summary>The texts of the card's title, hint and buttons.</summary>
    public Words Words = Words.English;

    public Panel Card { get => Made(ref field); private set; } = null!;

    /// <summary>"Try again": the level manager's <see cref="LevelManager.RestartButton"/>.</summary>
    public Button TryAgainButton { get => Made(ref field); private set; } = null!;

    public Button RelaxedButton { get => Made(ref field); private set; } = null!;

    public TextLabel RelaxedNote { get => Made(ref field); private set; } = null!;

    public Button SkipButton { get => Made(ref field); private set; } = null!;

    protected override void OnLiveChanged(bool live)
    {
        if (!live) return;
        // Widgets not made yet are made when a loss shows them, laid out then; the screen live at its load lays the
        // card out with no offers, which is how it is made.
        if (!IsMade)
        {
            if (LM.Phase == LevelPhase.Lost) MakeWidgets();
            return;
        }

        Show(LM.Phase == LevelPhase.Lost ? LM.Offers : default);
    }

    /// <summary>Makes the widgets, if they were not yet.</summary>
    public void MakeWidgets() => _ = Widgets;

    /// <summary>The card, its texts and buttons under the fail screen, listened to and laid out for the screen as it stands.</summary>
    protected override SceneObject BuildWidgets(Scene scene, SceneObject panel)
    {
        var w = Words;
        var subtitle = GameScreens.Subtitle;
        Card = UiKit.Card(scene, panel, "FailCard", 270, (Top + BottomAlone) / 2, 420, BottomAlone - Top);
        UiKit.Label(scene, panel, "FailTitle", w.ChainGotThrough, 270, 350, 390, 70, 42);
        UiKit.Label(scene, panel, "FailHint", w.FailHint, 270, 420, 400, 40, 22, subtitle);
        TryAgainButton = UiKit.Button(scene, panel, "RestartButton", w.TryAgain, 270, 565, 300, 96, GameArt.ButtonBlue, 40);
        // The offers after losses in a row, placed under "Try again" when they show.
        RelaxedButton = UiKit.Button(scene, panel, "RelaxedButton", w.PlayRelaxed, 270, 650, 300, 64, GameArt.ButtonGreen, 24);
        RelaxedNote = UiKit.Label(scene, panel, "RelaxedNote", w.RelaxedExplained(PaceSetting.SlowerPercent), 270, 700, 410, 26, 20, subtitle);
        SkipButton = UiKit.Button(scene, panel, "SkipButton", w.SkipLevel, 270, 750, 300, 56, GameArt.ButtonGrey, 24);
        LM.RestartButton = TryAgainButton;
        TryAgainButton.AddListener(LM.TryAgainFonk);
        RelaxedButton.AddListener(LM.PlayRelaxedFonk);
        SkipButton.AddListener(LM.SkipLevelFonk);
        Show(LM.Phase == LevelPhase.Lost ? LM.Offers : default);
        return panel;
    }

    /// <summary>Shows the offers given under "Try again", each below the last, and fits the card round them.</summary>
    public void Show(RetryOffers offers)
    {
        var tryAgain = TryAgainButton.CanvasCenter;
        float y = tryAgain.Y + TryAgainButton.Size.Y / 2 + Gap;
        RelaxedButton.SceneObject.SetActive(offers.Relaxed);
        RelaxedNote.SceneObject.SetActive(offers.Relaxed);
        if (offers.Relaxed)
        {
            y = Stack(RelaxedButton, y);
            y = Stack(RelaxedNote, y - Gap / 2);
        }

        SkipButton.SceneObject.SetActive(offers.Skip);
        if (offers.Skip) y = Stack(SkipButton, y);
        float bottom = offers == default ? BottomAlone : y - Gap + Margin;
        Card.PlaceOnCanvas(Card.CanvasCenter.X, (Top + bottom) / 2, Card.Size.X, bottom - Top);
    }

    /// <summary>Puts a widget's top edge at <paramref name="top"/>, centred under "Try again"; where the next one goes.</summary>
    private float Stack(UIRect widget, float top)
    {
        widget.PlaceOnCanvas(TryAgainButton.CanvasCenter.X, top + widget.Size.Y / 2, widget.Size.X, widget.Size.Y);
        return top + widget.Size.Y + Gap;
    }
}
