using Beadline.Engine;
using Beadline.Play;

namespace Beadline.Scenes;

/// <summary>
/// The fail screen's card: its title, "Try again" and, under them, what the level's losses in a row offer
/// (<see cref="RetryOffers"/>): the relaxed pace, with a line on what it changes, and a skip. It is laid out each time
/// the fail screen comes up, when the loss has been counted, and grows down to hold the offers shown.
/// </summary>
public sealed class FailCard : Component
{
    /// <summary>The card's top edge and its bottom without offers, on the canvas.</summary>
    public const float Top = 280, BottomAlone = 640;

    private const float Margin = 20, Gap = 14;

    public LevelManager LM = null!;
    public Panel Card = null!;
    public Button TryAgainButton = null!;
    public Button RelaxedButton = null!;
    public TextLabel RelaxedNote = null!;
    public Button SkipButton = null!;

    protected override void OnFirstFrame()
    {
        RelaxedButton.AddListener(LM.PlayRelaxedFonk);
        SkipButton.AddListener(LM.SkipLevelFonk);
    }

    protected override void OnLiveChanged(bool live)
    {
        if (live) Show(LM.Phase == LevelPhase.Lost ? LM.Offers : default);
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
