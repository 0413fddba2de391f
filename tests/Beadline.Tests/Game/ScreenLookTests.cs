using Beadline.Art;
using Beadline.Engine;
using Beadline.Play;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// Every screen over the board is readable: its words stand on a card of their own over one even dimming, and no
/// text is drawn smaller than <see cref="SmallestText"/> canvas pixels once the front end has shrunk it to fit.
/// </summary>
public class ScreenLookTests
{
    public const float SmallestText = 18;

    /// <summary>
    /// Advance widths of the game's font for the characters 32 to 126, in thousandths of the font size, read from
    /// the shipped font file: the front end shrinks a text whose width at its size is more than its box's.
    /// </summary>
    private static readonly int[] Advance =
    [
        348, 456, 521, 838, 696, 1002, 872, 306, 457, 457, 523, 838, 380, 415, 380, 365, 696, 696, 696, 696, 696, 696,
        696, 696, 696, 696, 400, 400, 838, 838, 838, 580, 1000, 774, 762, 734, 830, 683, 683, 821, 837, 372, 372, 775,
        637, 995, 837, 850, 733, 850, 770, 720, 682, 812, 774, 1103, 771, 724, 725, 457, 365, 457, 838, 500, 500, 675,
        716, 593, 716, 678, 435, 716, 712, 343, 343, 665, 343, 1042, 712, 687, 716, 716, 493, 595, 478, 712, 652, 924,
        645, 652, 582, 712, 365, 712, 838,
    ];

    /// <summary>Width of the widest line of <paramref name="text"/> at font size 1 (characters past the table count as wide).</summary>
    private static float WidthAtOne(string text)
    {
        float widest = 0;
        foreach (var line in text.Split('\n'))
        {
            float width = 0;
            foreach (char c in line) width += (c >= 32 && c <= 126 ? Advance[c - 32] : 1000) / 1000f;
            widest = MathF.Max(widest, width);
        }

        return widest;
    }

    /// <summary>The size a text is drawn at in a box: no taller than the box, shrunk until its widest line fits.</summary>
    private static float Drawn(string text, float fontSize, float maxWidth, float maxHeight)
    {
        float size = MathF.Min(fontSize, maxHeight);
        float width = WidthAtOne(text) * size;
        return width > maxWidth ? size * maxWidth / width : size;
    }

    /// <summary>Every text showing, with the size it is drawn at (a button keeps a margin and draws within 80% of its height).</summary>
    private static List<(string What, float Size)> ShownTexts(GameHarness game)
    {
        var texts = new List<(string, float)>();
        foreach (var widget in game.Scene.UI.DrawOrder())
        {
            var size = widget.Size;
            switch (widget)
            {
                case TextLabel { Text.Length: > 0 } label:
                    texts.Add(($"label '{label.Text}'", Drawn(label.Text, label.FontSize, size.X, size.Y)));
                    break;
                case Button { Label.Length: > 0 } button:
                    float padding = MathF.Min(14f, size.X * 0.1f);
                    texts.Add(($"button '{button.Label}'", Drawn(button.Label, button.FontSize, size.X - 2 * padding, size.Y * 0.8f)));
                    break;
                case TextInputField field:
                    var shown = field.Text.Length > 0 ? field.Text : field.Placeholder;
                    texts.Add(($"field '{shown}'", Drawn(shown, field.FontSize, size.X - 30, size.Y * 0.8f)));
                    break;
            }
        }

        return texts;
    }

    /// <summary>The screens and cards over the board; the game screen's top bar plays beside it.</summary>
    public static TheoryData<string> ScreensOverBoard =>
        ["start", "tester", "how to play A", "how to play B", "level map", "pause", "restart", "win", "fail", "fail with offers", "load message"];

    public static TheoryData<string> Screens => [.. ScreensOverBoard, "game"];

    /// <summary>Opens a screen the way a player reaches it, with the longest texts it can hold.</summary>
    private static GameHarness Open(string screen, LevelFixture levels)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Admin", 1);
        prefs.SetInt("Mec", screen == "how to play B" ? 1 : 0);
        if (screen == "load message") prefs.SetInt("Level", 2);
        var game = GameHarness.Start(levels.Folder, prefs);
        var progress = (MemoryProgressStore)game.Setup.Progress;
        switch (screen)
        {
            case "tester":
                game.Click(game.LM.AdminButton);
                break;
            case "how to play A" or "how to play B":
                game.Click(game.HowToPlay.OpenButtons[0]);
                break;
            case "level map":
                // A page of levels with the widest star counts, won at either pace.
                for (int level = 1; level <= 20; level++) progress.RecordWin(level, level % 2 == 0 ? Pace.Relaxed : Pace.Normal, 88, 10);
                game.Runtime.LoadScene(LevelManager.GameSceneIndex);
                game.Step();
                game.Click(game.Get<LevelMap>().OpenButton);
                break;
            case "restart":
                game.StartLevel();
                Assert.True(game.Get<RestartConfirm>().Ask());
                break;
            case "load message":
                game.StartLevel();
                break;
            case "fail with offers":
                // The third loss in a row at the normal pace: both offers under "Try again".
                progress.RecordLoss(1);
                progress.RecordLoss(1);
                PauseAndScreensTests.ShowScreen(game, "fail");
                Assert.True(game.Get<FailCard>().SkipButton.IsLive && game.Get<FailCard>().RelaxedButton.IsLive);
                return game;
            default:
                PauseAndScreensTests.ShowScreen(game, screen);
                return game;
        }

        game.Step();
        return game;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_every_screen_is_drawn_at_least_18_pixels(string screen)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(20, 3, 2, 3, 2)));
        var game = Open(screen, levels);

        var texts = ShownTexts(game);

        Assert.NotEmpty(texts);
        var small = texts.Where(t => t.Size < SmallestText - 0.01f).Select(t => $"{t.What} at {t.Size:0.0} px").ToArray();
        Assert.True(small.Length == 0, $"{screen}: " + string.Join("; ", small));
    }

    /// <summary>
    /// On every screen over the board each word and button lies wholly on an opaque card drawn before it, and every
    /// full-canvas layer is either clear or the one dimming shade.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensOverBoard))]
    public void Every_word_and_button_of_a_screen_stands_on_an_opaque_card_over_one_dimming(string screen)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(20, 3, 2, 3, 2)));
        var game = Open(screen, levels);

        var drawn = game.Scene.UI.DrawOrder();
        var loose = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is Panel { Size.X: >= Camera.CanvasWidth } layer)
                Assert.True(layer.Fill == GameArt.Overlay || layer.Fill.A == 0, $"{layer.SceneObject.Name} dims in its own shade");
            bool text = drawn[i] is TextLabel { Text.Length: > 0 } or Button or TextInputField;
            if (!text || OnCard(drawn, i)) continue;
            loose.Add(drawn[i].SceneObject.Name);
        }

        Assert.True(loose.Count == 0, $"{screen}: off any card: " + string.Join(", ", loose));
    }

    private static bool OnCard(IReadOnlyList<UIRect> drawn, int index)
    {
        var w = drawn[index];
        var (c, half) = (w.CanvasCenter, w.ScaledSize / 2);
        for (int j = index - 1; j >= 0; j--)
        {
            if (drawn[j] is not Panel { Fill.A: 255 } card || card.Size.X >= Camera.CanvasWidth) continue;
            var (cc, ch) = (card.CanvasCenter, card.ScaledSize / 2);
            if (c.X - half.X >= cc.X - ch.X && c.X + half.X <= cc.X + ch.X && c.Y - half.Y >= cc.Y - ch.Y && c.Y + half.Y <= cc.Y + ch.Y)
                return true;
        }

        return false;
    }
}
