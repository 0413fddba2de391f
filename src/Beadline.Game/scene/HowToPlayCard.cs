using Beadline.Art;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The rules on one card, opened from the start and pause screens: the goal, the moves of the mode being played, what
/// a sent number does to the chain (each drawn with the game's own items and spheres) and how a level is lost. The
/// card lies over everything and its backdrop takes every press, so nothing behind it reacts; the screen under it is
/// left as it was (a paused level stays paused) and shows again when the card closes.
/// </summary>
public sealed class HowToPlayCard : DeferredCard
{
    public const float TextSize = 20;

    public SceneObject ModeAMoves { get => Made(ref field); private set; } = null!;
    public SceneObject ModeBMoves { get => Made(ref field); private set; } = null!;
    public Button CloseButton { get => Made(ref field); private set; } = null!;

    /// <summary>The buttons that open the card (on the start and pause screens), and whose mode it shows.</summary>
    public Button[] OpenButtons = [];
    public LevelManager LM = null!;
    public Words Words = null!;

    /// <summary>
    /// A rule of what a sent number does, with its example: the number sent and the chain it meets (front first),
    /// drawn as the item, an arrow and the spheres. <see cref="Plan"/> is what the words say the chain does with it
    /// (to the front, for an insert, when <see cref="ToFront"/>); a refusal is drawn as a mark after the spheres.
    /// </summary>
    public readonly record struct NumberRule(Func<Words, string> Words, int Number, int[] Chain, ShotPlan Plan, bool ToFront = false);

    /// <summary>The card's rules of what a number does, top to bottom.</summary>
    public static readonly NumberRule[] NumberRules =
    [
        new(w => w.RulesPops, 3, [3, 3], ShotPlan.Pop),
        new(w => w.RulesFront, 9, [5, 4], ShotPlan.Insert, ToFront: true),
        // Not a pair of 4s: a 4 meeting two of them would pop them, by the rule above.
        new(w => w.RulesJoins, 4, [5, 4, 3], ShotPlan.Insert),
        new(w => w.RulesRefused, 1, [], ShotPlan.Refuse),
    ];

    private static readonly float[] NumberRuleRows = [422, 502, 572, 634];

    private static readonly Colour Heading = Colour.FromHex("#FFC83D");
    private static readonly Colour Body = Colour.FromHex("#E6EEF5");

    /// <summary>Stands the card, still unmade, as a root of its own so it lies over every screen; each of
    /// <paramref name="openButtons"/> opens it on the moves of the mode <paramref name="lm"/> plays.</summary>
    public static HowToPlayCard Build(Scene scene, LevelManager lm, Words w, params Button[] openButtons) =>
        scene.CreateObject("HowToPlayCanvas").AddComponent<HowToPlayCard>(h => (h.OpenButtons, h.LM, h.Words) = (openButtons, lm, w));

    protected override SceneObject MakeCard(Scene scene, SceneObject root)
    {
        var w = Words;
        var card = UiKit.Screen(scene, root, "HowToPlayCard");
        card.SetActive(false);
        UiKit.Card(scene, card, "HowToPlayBox", 270, 480, 524, 920);
        UiKit.Label(scene, card, "HowToPlayTitle", w.RulesTitle, 270, 62, 460, 52, 40);
        UiKit.Label(scene, card, "HowToPlayGoal", w.RulesGoal, 270, 124, 490, 60, 24, Body);

        UiKit.Label(scene, card, "MovesTitle", w.RulesMoves, 270, 184, 460, 36, 28, Heading);
        var modeA = ModeAMoves = scene.CreateObject("ModeAMoves", card);
        Row(scene, modeA, 236, w.RulesDragMerge, Item(1), Item(1), Arrow(), Item(2));
        Row(scene, modeA, 306, w.RulesDragSend, Item(3), Hand());
        var modeB = ModeBMoves = scene.CreateObject("ModeBMoves", card);
        Row(scene, modeB, 240, w.RulesTapMerge, Item(1), Cell(), Item(1));
        Row(scene, modeB, 312, w.RulesTapSend, Item(3), Hand());

        UiKit.Label(scene, card, "ChainTitle", w.RulesChain, 270, 366, 460, 36, 28, Heading);
        for (int i = 0; i < NumberRules.Length; i++) Row(scene, card, NumberRuleRows[i], NumberRules[i].Words(w), Pictures(NumberRules[i]));

        UiKit.Label(scene, card, "LoseTitle", w.RulesLose, 270, 690, 460, 36, 28, Heading);
        Row(scene, card, 748, w.RulesEnd, Sphere(5), Arrow(), End());
        // Where the player can slow the chain down, and what that changes.
        UiKit.Label(scene, card, "PaceNote", w.RulesPaceNote(PaceSetting.SlowerPercent), 270, 822, 490, 54, TextSize, Body);

        CloseButton = UiKit.Button(scene, card, "HowToPlayCloseButton", w.Close, 270, 892, 220, 64, GameArt.ButtonBlue, 30);
        CloseButton.AddListener(Close);
        return card;
    }

    protected override void OnFirstFrame()
    {
        foreach (var button in OpenButtons) button.AddListener(OpenForPlayedMode);
    }

    /// <summary>Opens the card for the mode being played; the screen under it, paused or not, stays as it is.</summary>
    public void OpenForPlayedMode() => Open(LM.Mode == PlayMode.A);

    /// <summary>Shows the card with the moves of the mode being played, the close button focused for the keys.</summary>
    public void Open(bool modeA)
    {
        ModeAMoves.SetActive(modeA);
        ModeBMoves.SetActive(!modeA);
        Card.SetActive(true);
        Scene.UI.Focus(CloseButton);
    }

    public void Close() => Hide();

    /// <summary>A picture in a row: an item, a sphere, a cell, the hand, an arrow or a mark.</summary>
    private readonly record struct Glyph(Sprite? Sprite, string Text, float Size, Colour Ink);

    private static Glyph Item(int n) => new(GameArt.Items[n - 1], "", 38, Colour.White);

    private static Glyph Sphere(int n) => new(GameArt.Spheres[n - 1], "", 30, Colour.White);

    private static Glyph Cell() => new(GameArt.CellLight, "", 38, Colour.White);

    private static Glyph Hand() => new(GameArt.HandUp, "", 38, Colour.White);

    private static Glyph End() => new(GameArt.PathEnd, "", 38, Colour.White);

    private static Glyph Arrow() => new(null, "->", 22, Body);

    private static Glyph Refused() => new(null, "X", 30, GameArt.Warning);

    private static Glyph[] Pictures(NumberRule rule) =>
    [
        Item(rule.Number), Arrow(), .. rule.Chain.Select(Sphere), .. (rule.Plan == ShotPlan.Refuse ? [Refused()] : Array.Empty<Glyph>()),
    ];

    /// <summary>One rule: its pictures from the left edge, its words to their right.</summary>
    private static void Row(Scene scene, SceneObject parent, float y, string text, params Glyph[] glyphs)
    {
        float x = 24;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            float width = g.Sprite is null ? g.Size + 4 : g.Size;
            float centre = x + width / 2;
            if (g.Sprite is { } sprite) UiKit.Image(scene, parent, "Picture", sprite, centre, y, g.Size);
            else UiKit.Label(scene, parent, "Mark", g.Text, centre, y, width, 40, g.Size, g.Ink);
            x += width + 4;
        }

        int lines = text.AsSpan().Count('\n') + 1;
        UiKit.Label(scene, parent, "RuleText", text, 363, y, 326, lines * 24 + 6, TextSize, Body, TextAlign.Left);
    }
}
