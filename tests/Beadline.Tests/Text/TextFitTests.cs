using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;
using Beadline.Text;

namespace Beadline.Tests.Text;

/// <summary>
/// Every text of every language fits where the game shows it, at the canvas's size: measured with the shipped font's
/// own metrics (as Raylib measures a line) and fitted by the renderer's own rule (<see cref="TextFit"/>), in the
/// boxes of the real scene. A label shrinks a text that is too wide; a text shrunk past <see cref="MinShare"/> of its
/// label's size, or of more lines than its box holds, no longer fits. With the player's larger text every text is
/// drawn larger, shrunk again where its box is too small: it must still fit, and never be drawn smaller than
/// <see cref="MinShare"/> of its usual size.
/// </summary>
public sealed class TextFitTests
{
    /// <summary>How far a label may shrink a text and still show it as meant: to four fifths, where a word runs long.</summary>
    public const float MinShare = 0.8f;

    private static readonly FontMetrics Font = FontMetrics.Read(GameFont.DefaultPath);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_text_of_every_language_fits_where_it_is_shown(bool largerText)
    {
        var prefs = new MemoryPreferenceStore();
        if (largerText) prefs.SetInt(PrefKeys.LargerText, 1);
        var (places, scale) = Places(prefs);
        Assert.Equal(largerText ? ComfortSettings.LargerTextScale : 1f, scale);
        var placed = places.SelectMany(p => p.Keys).ToHashSet();
        Assert.Empty(Language.English.Texts.Keys.Where(k => !placed.Contains(k)).Order(StringComparer.Ordinal));

        var misfits = new List<string>();
        foreach (var language in Language.All)
        {
            var words = Words.For(language);
            foreach (var place in places)
            {
                foreach (var text in place.Texts(words))
                {
                    var box = place.BoxOf(text);
                    if (box.Fit(text, scale) is { } problem) misfits.Add($"{language} {string.Join(",", place.Keys)} in {box.Name}: \"{text.Replace("\n", "\\n")}\" {problem}");
                }
            }
        }

        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>Where one or more texts are shown: the keys, the texts in a language, and the box each is drawn in.</summary>
    private sealed record Place(string[] Keys, Func<Words, IEnumerable<string>> Texts, Func<string, Box> BoxOf);

    /// <summary>
    /// Every place a text is shown, read from the real scene: each label, button and field whose English text is one of
    /// the catalogue's, then the places whose text the game writes as it plays (numbers put in, the board's lines, the
    /// demonstration's captions), each with the longest numbers it is likely to show.
    /// </summary>
    private static (List<Place> Places, float TextScale) Places(MemoryPreferenceStore prefs)
    {
        var progress = new MemoryProgressStore();
        var game = GameHarness.Start(prefs: prefs, progress: progress, tutorial: true, notice: new AnalyticsNoticeSession(NoticeFolder));
        var scene = game.Scene;
        var english = Language.English.Texts;
        var places = new List<Place>();

        // The cards, the tester panel, the load message's box and the fail screen's card are made when first opened:
        // made here, their texts are read with the rest.
        foreach (var card in scene.Components.OfType<DeferredCard>().ToList()) _ = card.Card;
        _ = game.LM.inputField;
        _ = game.Get<LoadMessagePanel>().Text;
        _ = game.Get<FailCard>().Card;

        // The texts the scene was built with: each widget showing a plain text, or one line of it.
        foreach (var widget in scene.Components.OfType<UIRect>())
        {
            var shown = TextOf(widget);
            if (string.IsNullOrEmpty(shown)) continue;
            var box = Box.Of(widget);
            foreach (var (key, entry) in english)
            {
                if (entry.Plain is not { } plain) continue;
                var lines = plain.Split('\n');
                if (plain == shown) places.Add(new Place([key], w => [w.Text(key)], _ => box));
                else if (Array.IndexOf(lines, shown) is var line and >= 0 && lines.Length > 1)
                    places.Add(new Place([key], w => [LineOf(w.Text(key), line)], _ => box));
            }
        }

        var map = game.Get<LevelMap>();
        var screens = game.LM;
        Box Fixed(UIRect widget) => Box.Of(widget);
        void Add(string[] keys, Func<Words, IEnumerable<string>> texts, params UIRect[] widgets)
        {
            foreach (var widget in widgets) places.Add(new Place(keys, texts, _ => Fixed(widget)));
        }

        Add(["level.number"], w => [w.LevelNumber(999)], map.NextLevelText, screens.LevelText);
        Add(["stars.count", "stars.relaxed", "stars.both"], w => [.. Forms(w, "stars.count", 8888), w.BothStars(w.Stars(8888), w.RelaxedStars(888))], map.StarTotalText);
        Add(["stars.count", "stars.relaxed", "map.skipped"], w => [.. Forms(w, "stars.count", 88), .. Forms(w, "stars.relaxed", 88), w.Skipped], map.EntryStars[0]);
        Add(["pace.normal", "pace.relaxed"], w => [w.PaceNormal, w.PaceRelaxed], map.PaceButton);
        Add(["pace.explained"], w => [w.RelaxedExplained(PaceSetting.SlowerPercent)], Label(scene, screens.StartPanel, "PaceNote"), Label(scene, screens.FailPanel, "RelaxedNote"));
        Add(["rules.pace_note"], w => [w.RulesPaceNote(PaceSetting.SlowerPercent)], Label(scene, game.HowToPlay.Card, "PaceNote"));
        var settings = game.Get<SettingsCard>();
        Add(["settings.percent"], w => [w.Percent(100), w.Percent(0)], settings.EffectsVolume.Percent, settings.MusicVolume.Percent);
        Add(["settings.on", "settings.off"], w => [w.On, w.Off], [.. settings.Switches.Select(s => s.Button)]);
        Add(["tester.forced_a", "tester.forced_b"], w => [w.ForcedModeA, w.ForcedModeB], screens.ForcedModeText);
        var board = game.Get<BoardMessageView>().Text;
        Add(["help.slower", "help.new_item_in", "help.new_item_now", "help.make_room", "help.board_full"],
            w => [w.Slower, w.NewItemIn(10), w.NewItemNow, w.MakeRoom(12), w.BoardFull], board);

        // The load message is broken into lines of the panel's width in characters, whatever the language.
        var load = game.Get<LoadMessagePanel>();
        places.Add(new Place(["load.message"],
            w => [LoadMessagePanel.Wrap(w.LoadMessage(999, "Level12.json: the chain holds a sphere numbered 0"), LoadMessagePanel.LineLength, LoadMessagePanel.MaxLines)],
            _ => Fixed(load.Text)));

        // The analytics notice is broken into lines of its bar's width in characters, with a long folder in it.
        var notice = game.Get<AnalyticsNoticeBar>();
        places.Add(new Place(["analytics.notice"], w => AnalyticsNoticeBar.Wrap(w.AnalyticsNotice(notice.Session.Folder)).Split('\n'), _ => Fixed(notice.Lines[0])));

        // The hint's badge says "front" over its whole width.
        var badge = game.Get<OutcomePreview>().BadgeText;
        places.Add(new Place(["board.front"], w => [w.Front],
            _ => new Box("PreviewStars (front)", OutcomePreview.FrontTextWidth, OutcomePreview.BadgeTextHeight, badge.FontSize, null, false)));

        // A caption's box grows with its lines, as the demonstration shows it.
        var caption = game.IM.Caption!;
        string[] captions = ["tutorial.goal", "tutorial.drag", "tutorial.send", "tutorial.merge", "tutorial.again", "tutorial.pop", "tutorial.tap_cell", "tutorial.pair"];
        places.Add(new Place(captions, w => captions.Select(w.Text), text =>
        {
            caption.Show(text);
            return Fixed(caption.Text);
        }));

        // The key bindings card writes each row's key names and its line of news as the player rebinds.
        var keysCard = game.Get<KeyBindingsCard>();
        string[] keyNames = [.. Language.English.Texts.Keys.Where(k => k.StartsWith("keys.name.", StringComparison.Ordinal)), "keys.ctrl", "keys.either", "keys.waiting"];
        Add(keyNames, w => [.. Enum.GetValues<NamedKey>().Select(k => KeyNames.Of(BoundKey.Of(k), w)), KeyNames.Of(BoundKey.Of(NamedKey.PageDown, ctrl: true), w),
            KeyNames.Of(KeyBindings.Defaults.KeysOf(GameAction.Press), w), w.KeysWaiting], keysCard.KeyButtons[0]);
        Add(["keys.bound", "keys.swapped", "keys.prompt", "keys.defaults_back"], w => KeyBindings.Actions.SelectMany(a => new[]
        {
            w.KeysBound(KeyNames.Of(a, w), w.KeyPageDown), w.KeysSwapped(w.KeyPageDown, KeyNames.Of(a, w), w.EitherKey(w.KeyEnter, w.KeySpace)),
            w.KeysPrompt(KeyNames.Of(a, w)), w.KeysDefaultsBack,
        }), keysCard.Status);

        // Each language's own name on the language button.
        var languageButton = game.Get<LanguageButton>().Button;
        places.Add(new Place([], w => [w.Language.Name], _ => Fixed(languageButton)));
        return (places, scene.TextScale);
    }

    /// <summary>A long data folder, as a sandboxed install keeps it, shown in full.</summary>
    private const string NoticeFolder = "/home/maximiliane/.var/app/io.github.beadline.Beadline/data/beadline";

    private static TextLabel Label(Scene scene, SceneObject under, string name) =>
        scene.Components.OfType<TextLabel>().Single(l => l.SceneObject.Name == name && l.SceneObject.IsDescendantOf(under));

    private static string? TextOf(UIRect widget) => widget switch
    {
        TextLabel label => label.Text,
        Button button => button.Label,
        TextInputField field => field.Placeholder,
        _ => null,
    };

    private static string LineOf(string text, int line) => text.Split('\n') is var lines && line < lines.Length ? lines[line] : "";

    /// <summary>Each plural form of a counted text, with <paramref name="count"/> put in: the widest of them must fit.</summary>
    private static IEnumerable<string> Forms(Words words, string key, long count)
    {
        var entry = words.Language.Texts.GetValueOrDefault(key) ?? Language.English.Texts[key];
        return entry.All.Select(form => string.Format(System.Globalization.CultureInfo.InvariantCulture, form, count));
    }

    /// <summary>The room a widget leaves its text at its designed size (no pop or swell under way).</summary>
    private sealed record Box(string Name, float Width, float Height, float FontSize, ButtonRoom? Button, bool Field)
    {
        public static Box Of(UIRect widget) => widget switch
        {
            Button b => new Box(b.SceneObject.Name, b.Size.X, b.Size.Y, b.FontSize, TextFit.Button(b.Size.X, b.Size.Y, 1, b.Icon is not null, true), false),
            TextInputField f => new Box(f.SceneObject.Name, f.Size.X, f.Size.Y, f.FontSize, null, true),
            TextLabel l => new Box(l.SceneObject.Name, l.Size.X, l.Size.Y, l.FontSize, null, false),
            _ => throw new ArgumentException(widget.GetType().Name),
        };

        /// <summary>Why the text does not fit when drawn at <paramref name="scale"/> times its size, or null when it does.</summary>
        public string? Fit(string text, float scale)
        {
            var (width, height) = Button is { } b ? (b.TextWidth, b.TextHeight)
                : Field ? (TextFit.Field(Width, Height, 1, false).Width, TextFit.Field(Width, Height, 1, false).Height)
                : (Width, Height);
            float size = TextFit.Size(Font, text, FontSize * scale, width, height, out var measured);
            float designed = MathF.Min(FontSize, height);
            if (size < MinShare * designed) return $"is shrunk to {size:0.#} px of {designed:0.#} ({size / designed:P0})";
            if (measured.Height > height + 0.5f) return $"takes {measured.Height:0} px of height, the box {height:0}";
            return null;
        }
    }
}
