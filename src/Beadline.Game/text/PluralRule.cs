namespace Beadline.Text;

/// <summary>The plural forms a language's texts choose between, by the names translators know them under.</summary>
public enum PluralForm
{
    Zero,
    One,
    Two,
    Few,
    Many,
    Other,
}

/// <summary>
/// How a language picks the plural form of a whole number. A language file names its rule; the rules here cover the
/// families of languages that count alike, so a new language of one of them needs only its file. Only whole numbers
/// are ever counted in the game, so each rule lists just the forms a whole number can take: those, and no others,
/// are what each counted text of the language must hold.
/// </summary>
public sealed class PluralRule
{
    private readonly Func<long, PluralForm> _pick;

    private PluralRule(string name, Func<long, PluralForm> pick, params PluralForm[] forms)
    {
        Name = name;
        _pick = pick;
        Forms = forms;
    }

    public string Name { get; }

    /// <summary>Every form a whole number can take in the languages of this rule.</summary>
    public IReadOnlyList<PluralForm> Forms { get; }

    public PluralForm Of(long n) => _pick(Math.Abs(n));

    /// <summary>One of a million or of millions: "many" where the language says "of" after such round numbers.</summary>
    private static bool Millions(long n) => n != 0 && n % 1_000_000 == 0;

    private static bool Few(long n) => n % 10 is >= 2 and <= 4 && n % 100 is < 12 or > 14;

    /// <summary>The rules by the names language files give them.</summary>
    public static readonly IReadOnlyDictionary<string, PluralRule> ByName = new[]
    {
        // English, German, Dutch, the Scandinavian languages, Greek, Hungarian, Turkish, Bulgarian...
        new PluralRule("one", n => n == 1 ? PluralForm.One : PluralForm.Other, PluralForm.One, PluralForm.Other),
        // Spanish, Italian, Catalan, Portuguese: "un millón de estrellas".
        new PluralRule("one-many", n => n == 1 ? PluralForm.One : Millions(n) ? PluralForm.Many : PluralForm.Other,
            PluralForm.One, PluralForm.Many, PluralForm.Other),
        // French: 0 counts as one as well.
        new PluralRule("zero-one-many", n => n <= 1 ? PluralForm.One : Millions(n) ? PluralForm.Many : PluralForm.Other,
            PluralForm.One, PluralForm.Many, PluralForm.Other),
        // Russian, Ukrainian, Belarusian.
        new PluralRule("east-slavic", n => n % 10 == 1 && n % 100 != 11 ? PluralForm.One : Few(n) ? PluralForm.Few : PluralForm.Many,
            PluralForm.One, PluralForm.Few, PluralForm.Many),
        new PluralRule("polish", n => n == 1 ? PluralForm.One : Few(n) ? PluralForm.Few : PluralForm.Many,
            PluralForm.One, PluralForm.Few, PluralForm.Many),
        // Czech and Slovak.
        new PluralRule("west-slavic", n => n == 1 ? PluralForm.One : n is >= 2 and <= 4 ? PluralForm.Few : PluralForm.Other,
            PluralForm.One, PluralForm.Few, PluralForm.Other),
        // Chinese, Japanese, Korean, Vietnamese, Thai, Indonesian: one form for every number.
        new PluralRule("none", _ => PluralForm.Other, PluralForm.Other),
    }.ToDictionary(r => r.Name, StringComparer.Ordinal);
}
