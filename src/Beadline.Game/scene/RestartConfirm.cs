using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The question the restart key and the top bar's "Retry" ask before they throw a level away: a card over everything
/// with "Restart" (focused, so Enter answers yes) and "Cancel" (Esc). A running level is paused while the card shows
/// and runs on if the player cancels; a level that was already paused stays paused.
/// </summary>
public sealed class RestartConfirm : DeferredCard
{
    public LevelManager LM = null!;
    public Words Words = null!;

    public Button RestartButton { get => Made(ref field); private set; } = null!;
    public Button CancelButton { get => Made(ref field); private set; } = null!;

    /// <summary>The buttons that ask the question (the top bar's "Retry").</summary>
    public Button[] AskButtons = [];

    private bool _resumeOnCancel;
    private string _pauseCause = PauseCauses.Key;

    /// <summary>Stands the card, still unmade, as a root of its own after the screens so it lies over every one; a
    /// click on one of <paramref name="askButtons"/> asks, like the restart key.</summary>
    public static RestartConfirm Build(Scene scene, LevelManager lm, Words w, params Button[] askButtons) =>
        scene.CreateObject("RestartCanvas").AddComponent<RestartConfirm>(r => (r.LM, r.Words, r.AskButtons) = (lm, w, askButtons));

    protected override SceneObject MakeCard(Scene scene, SceneObject root)
    {
        var w = Words;
        // The dimmed backdrop takes every press, so nothing under the card reacts while it asks.
        var card = UiKit.Screen(scene, root, "RestartCard");
        card.SetActive(false);
        UiKit.Card(scene, card, "RestartBox", 270, 480, 440, 260);
        UiKit.Label(scene, card, "RestartQuestion", w.RestartQuestion, 270, 410, 400, 60, 40);
        UiKit.Label(scene, card, "RestartKeys", w.RestartKeys, 270, 455, 400, 34, 22, Colour.FromHex("#D6E4F0"));
        RestartButton = UiKit.Button(scene, card, "RestartYesButton", w.Restart, 170, 535, 170, 70, GameArt.ButtonBlue, 30);
        CancelButton = UiKit.Button(scene, card, "RestartNoButton", w.Cancel, 370, 535, 170, 70, GameArt.ButtonGrey, 30);
        RestartButton.AddListener(LM.RestartLevelFonk);
        CancelButton.AddListener(Cancel);
        return card;
    }

    protected override void OnFirstFrame()
    {
        foreach (var button in AskButtons) button.AddListener(AskFromButton);
    }

    private void AskFromButton() => Ask(PauseCauses.Button);

    /// <summary>A level is under way or over and lost: there is something to restart.</summary>
    public bool CanAsk => LM.Level.IsUnderWay || LM.Phase == LevelPhase.Lost;

    /// <summary>
    /// Shows the card (pausing a running level, for the <paramref name="cause"/> given: the key unless a button asks).
    /// False when there is nothing to restart or it already shows.
    /// </summary>
    public bool Ask(string cause = PauseCauses.Key)
    {
        if (IsOpen || !CanAsk) return false;
        _resumeOnCancel = LM.Level.IsPlaying;
        _pauseCause = cause;
        if (_resumeOnCancel) LM.Pause(cause);
        Card.SetActive(true);
        Scene.UI.Focus(RestartButton);
        return true;
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        Card.SetActive(false);
        if (_resumeOnCancel) LM.Resume(_pauseCause);
        _resumeOnCancel = false;
    }
}
