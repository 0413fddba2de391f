using Beadline.Art;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// A small bar on the start screen, in the gap between the title card and the level's card, that tells the player
/// once where the record of levels played is kept and that nothing leaves the computer. It blocks nothing: the
/// start screen's buttons all answer while it shows, and its "OK" (or Esc) puts it away, as starting a level does.
/// The text is broken into lines of the bar's width, so it fits whatever the language and the folder; the canvas
/// is scaled whole to the window, so it fits at every window size. Each line is a label of its own, as the
/// tagline's are: a text of several lines drawn as one block made steady frames allocate now and then. The bar
/// gives way to the load message, which lies over the same place.
/// </summary>
public sealed class AnalyticsNoticeBar : Component
{
    public const float FontSize = 17;

    /// <summary>Characters per line at <see cref="FontSize"/> in the text's width, with room for wide letters.</summary>
    public const int LineLength = 42;

    public const int MaxLines = 4;

    /// <summary>The height of each line's label: the lines fill the bar's text room.</summary>
    public const float LineHeight = 23;

    public AnalyticsNoticeSession Session = null!;
    public SceneObject StartPanel = null!;
    public LoadMessagePanel LoadPanel = null!;
    public SceneObject Bar = null!;

    /// <summary>The notice's lines, top to bottom; those it does not need are empty.</summary>
    public TextLabel[] Lines = [];
    public Button OkButton = null!;

    /// <summary>Showing, and on top: no card lies over it, so a key that closes things is meant for it.</summary>
    public bool CanClose => Bar.ActiveInHierarchy && Scene.UI.IsReachable(OkButton);

    /// <summary>
    /// Builds the bar when <paramref name="session"/> says the notice is still to show; null otherwise (the record is
    /// not kept, or the player has been told), so the start screen is then built as it always was.
    /// </summary>
    public static AnalyticsNoticeBar? Build(Scene scene, GameScreens ui, AnalyticsNoticeSession? session, Words words)
    {
        if (session is null || !session.ShouldShow(scene.Runtime.Prefs)) return null;
        var bar = UiKit.Box(scene, ui.StartPanel, "AnalyticsNotice", 270, 236, 500, 100, UiKit.CardFill, blocks: false);
        var wrapped = Wrap(words.AnalyticsNotice(session.Folder)).Split('\n');
        var ink = Colour.FromHex("#D6E4F0");
        float top = 236 - MaxLines * LineHeight / 2;
        var lines = new TextLabel[MaxLines];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = UiKit.Label(scene, bar.SceneObject, "AnalyticsNoticeLine", i < wrapped.Length ? wrapped[i] : "",
                228, top + (i + 0.5f) * LineHeight, 380, LineHeight, FontSize, ink, TextAlign.Left);
        }

        var ok = UiKit.Button(scene, bar.SceneObject, "AnalyticsNoticeOk", words.NoticeOk, 466, 236, 80, 48, GameArt.ButtonBlue, 22);
        // Its component stands outside the start screen, so it still runs the frame the start screen goes.
        return scene.CreateObject("AnalyticsNoticeWatch").AddComponent<AnalyticsNoticeBar>(n =>
        {
            (n.Session, n.StartPanel, n.LoadPanel) = (session, ui.StartPanel, ui.LoadPanel);
            (n.Bar, n.Lines, n.OkButton) = (bar.SceneObject, lines, ok);
        });
    }

    /// <summary>What the bar says, its lines joined with line breaks.</summary>
    public string Shown => string.Join('\n', Lines.Select(l => l.Text).Where(t => t.Length > 0));

    /// <summary>The notice broken into the bar's lines.</summary>
    public static string Wrap(string notice) => LoadMessagePanel.Wrap(notice, LineLength, MaxLines);

    protected override void OnFirstFrame() => OkButton.AddListener(Dismiss);

    protected override void OnFrame()
    {
        // The start screen goes when a level starts: the notice has done its work.
        if (!StartPanel.ActiveInHierarchy && Bar.ActiveSelf) Dismiss();
        bool show = Session.ShouldShow(Runtime.Prefs) && !LoadPanel.IsOpen;
        if (Bar.ActiveSelf != show) Bar.SetActive(show);
        if (show && StartPanel.ActiveInHierarchy) Session.MarkShown(Runtime.Prefs);
    }

    /// <summary>Puts the bar away for the rest of this run.</summary>
    public void Dismiss()
    {
        Session.Dismiss();
        Bar.SetActive(false);
    }
}
