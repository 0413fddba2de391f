/*
 * Checks the texts of all languages against English, the font and the code that asks for them. The
 * catalogue and font tests gather their problems first and assert once, so one run reports all of
 * them. Another test calls the members of Words by reflection to learn which keys the game uses.
 * The last two tests pin the plural rules and the counted texts built on them, which the catalogue
 * test relies on when it decides which forms a language must have.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Beadline.Desktop;
using Beadline.Text;

namespace Beadline.Tests.Text;

/// <summary>
/// The string catalogue is whole in every language: the same keys as English, each of the same kind, with the same
/// placeholders, every plural form its language counts with, no more lines than the layout makes room for, and only
/// characters the font's atlas holds; and the game asks for exactly the English keys.
/// </summary>
public sealed partial class CatalogueTests
{
    [Fact]
    public void Every_language_holds_every_key_with_the_same_placeholders_its_plural_forms_and_no_more_lines()
    {
        var english = Language.English;
        var problems = new List<string>();
        foreach (var language in Language.All)
        {
            foreach (var key in english.Texts.Keys.Except(language.Texts.Keys)) problems.Add($"{language} lacks {key}");
            // Together with the line above this compares the keys both ways, so a missing key and
            // a leftover one are both reported.
            foreach (var key in language.Texts.Keys.Except(english.Texts.Keys)) problems.Add($"{language} has {key}, which English has not");
            foreach (var (key, entry) in language.Texts)
            {
                // Already reported as an extra key, and there is no English entry to compare it
                // with.
                if (!english.Texts.TryGetValue(key, out var source)) continue;
                if (entry.IsCounted != source.IsCounted) problems.Add($"{language} {key}: counted in one language and not the other");
                // Both sides are sorted, so only the set of forms matters. An entry that is not
                // counted has no forms and is passed over.
                if (entry.Forms is { } forms && !forms.Keys.Order().SequenceEqual(language.Plurals.Forms.Order()))
                    problems.Add($"{language} {key}: forms {string.Join(",", forms.Keys)}, its plural rule counts with {string.Join(",", language.Plurals.Forms)}");
                // English is among the languages checked, so its other forms are held to the
                // placeholders of its last form too.
                var placeholders = Placeholders(source.All.Last());
                // The tallest English form sets the limit for all forms of the translation.
                int lines = source.All.Max(LineCount);
                foreach (var text in entry.All)
                {
                    // Compared as sets, so a translation may reorder or repeat placeholders: "{1}
                    // of {0}" matches "{0}: {1}".
                    if (!Placeholders(text).SetEquals(placeholders)) problems.Add($"{language} {key}: \"{text}\" has other placeholders than {string.Join(", ", placeholders)}");
                    if (LineCount(text) > lines) problems.Add($"{language} {key}: \"{text}\" has more than the English {lines} line(s)");
                }
            }
        }

        foreach (var key in english.Notes.Keys.Except(english.Texts.Keys)) problems.Add($"a note for {key}, which is no text");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_character_of_every_language_is_in_the_font_atlas()
    {
        // Holds code points, which is why the texts below are walked by rune: a character outside
        // the basic plane is looked up once, not as two surrogates. Line breaks are exempt.
        var atlas = FontMetrics.Read(GameFont.DefaultPath).Drawable(FontBlocks.ForLanguages).ToHashSet();
        var missing = Language.All
            .SelectMany(l => l.Texts.Values.SelectMany(e => e.All).Append(l.Name).Select(text => (l, text)))
            .SelectMany(p => p.text.EnumerateRunes().Where(r => r.Value != '\n' && !atlas.Contains(r.Value)).Select(r => $"{p.l}: U+{r.Value:X4} in \"{p.text}\""))
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void The_languages_have_their_own_tags_preference_numbers_and_names_English_first()
    {
        var all = Language.All;
        Assert.Equal("en", all[0].Code);
        Assert.Equal(["de", "en", "es", "fr", "pt-BR"], all.Select(l => l.Code).Order(StringComparer.Ordinal));
        Assert.Equal(all.Count, all.Select(l => l.Preference).Distinct().Count());
        Assert.All(all, l => Assert.True(l.Preference >= 1 && l.Name.Length > 0, l.Code));
    }

    [Fact]
    public void The_game_asks_for_exactly_the_English_keys()
    {
        var asked = new HashSet<string>();
        // The callback notes each key as it is looked up, so calling a member is enough to learn
        // its key.
        var words = new Words(Language.English, key => asked.Add(key));
        foreach (var member in typeof(Words).GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            // Properties are read and string methods invoked with dummy arguments, "x" for a
            // string and 1 for a number. Accessors are special names and are skipped, as their
            // properties were read already. A member returning another type is not called, so a
            // key used only there would show up as not asked for.
            if (member is PropertyInfo { PropertyType: var type } property && type == typeof(string)) property.GetValue(words);
            else if (member is MethodInfo { ReturnType: var returns, IsSpecialName: false } method && returns == typeof(string)
                && method.Name is not (nameof(Words.Text) or nameof(Words.Format) or nameof(Words.Counted)))
                method.Invoke(words, [.. method.GetParameters().Select(p => p.ParameterType == typeof(string) ? "x" : Convert.ChangeType(1, p.ParameterType))]);
        }

        Assert.Equal(Language.English.Texts.Keys.Order(StringComparer.Ordinal), asked.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Neighbouring cases pin the exceptions: in east-slavic 21 takes One but 11 takes Many, and 22
    /// takes Few but 12 takes Many, while polish gives Many for 21.
    /// </summary>
    [Theory]
    [InlineData("one", 1, PluralForm.One)]
    [InlineData("one", 0, PluralForm.Other)]
    [InlineData("one-many", 1_000_000, PluralForm.Many)]
    [InlineData("one-many", 1_000_001, PluralForm.Other)]
    [InlineData("zero-one-many", 0, PluralForm.One)]
    [InlineData("zero-one-many", 2, PluralForm.Other)]
    [InlineData("east-slavic", 21, PluralForm.One)]
    [InlineData("east-slavic", 11, PluralForm.Many)]
    [InlineData("east-slavic", 22, PluralForm.Few)]
    [InlineData("east-slavic", 12, PluralForm.Many)]
    [InlineData("polish", 22, PluralForm.Few)]
    [InlineData("polish", 21, PluralForm.Many)]
    [InlineData("west-slavic", 4, PluralForm.Few)]
    [InlineData("west-slavic", 5, PluralForm.Other)]
    [InlineData("none", 1, PluralForm.Other)]
    public void Each_plural_rule_counts_as_its_languages_do(string rule, long n, PluralForm form)
    {
        var plurals = PluralRule.ByName[rule];
        Assert.Equal(form, plurals.Of(n));
        // The form must also be declared, because the catalogue test demands exactly the declared
        // forms.
        Assert.Contains(form, plurals.Forms);
    }

    /// <summary>
    /// French counts 0 as singular, and a round million in Spanish needs "de" before the noun.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "1 star")]
    [InlineData("en", 0, "0 stars")]
    [InlineData("fr", 0, "0 étoile")]
    [InlineData("fr", 2, "2 étoiles")]
    [InlineData("es", 1_000_000, "1000000 de estrellas")]
    public void A_counted_text_takes_the_form_of_its_number(string language, long stars, string expected) =>
        Assert.Equal(expected, Words.For(Language.ByCode(language)!).Stars(stars));

    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>
    /// Breaks plus one, so an empty text counts as one line.
    /// </summary>
    private static int LineCount(string text) => text.Count(c => c == '\n') + 1;

    /// <summary>
    /// Matches plain numbered placeholders such as {0}; one with a format, such as {0:0.0}, is not
    /// matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
