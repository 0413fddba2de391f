using System.Reflection;

namespace Beadline.Text;

/// <summary>
/// A language the game speaks: its tag (<c>de</c>, <c>pt-BR</c>), its name in itself, the number the preferences
/// keep for it, its plural rule and its texts. Each language is one JSON file in this folder, built into the game
/// library; the languages are what those files are, so a new language is a new file (see docs/architecture.md).
/// </summary>
public sealed class Language
{
    public required string Code { get; init; }

    /// <summary>The language's name as its speakers write it, shown on the language button.</summary>
    public required string Name { get; init; }

    /// <summary>The number the "Language" preference keeps for this language (1 and up, one per language).</summary>
    public required int Preference { get; init; }

    public required PluralRule Plurals { get; init; }

    public required IReadOnlyDictionary<string, TextEntry> Texts { get; init; }

    /// <summary>Notes for translators, by key (only the English file holds them).</summary>
    public IReadOnlyDictionary<string, string> Notes { get; init; } = new Dictionary<string, string>();

    /// <summary>The language part of the tag: <c>pt</c> for <c>pt-BR</c>.</summary>
    public string Base => Code.Split('-')[0];

    public override string ToString() => Code;

    private static readonly Lazy<List<Language>> Loaded = new(LoadAll);

    /// <summary>Every language there is a file for, English first, then by their preference numbers.</summary>
    public static IReadOnlyList<Language> All => Loaded.Value;

    /// <summary>The language every text is written in first, and the one a missing text falls back to.</summary>
    public static Language English => All[0];

    public static Language? ByCode(string code) =>
        All.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    public static Language? ByPreference(int number) => All.FirstOrDefault(l => l.Preference == number);

    /// <summary>The next language after this one, round to the first after the last: what the language button shows next.</summary>
    public Language Next => All[(Loaded.Value.IndexOf(this) + 1) % All.Count];

    private static List<Language> LoadAll()
    {
        var assembly = typeof(Language).Assembly;
        var languages = assembly.GetManifestResourceNames()
            .Where(name => name.StartsWith(LanguageFile.ResourcePrefix, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
            .Select(name => Read(assembly, name))
            .OrderBy(l => l.Code == "en" ? 0 : 1)
            .ThenBy(l => l.Preference)
            .ToList();
        if (languages.Count == 0 || languages[0].Code != "en")
            throw new InvalidOperationException("The game library holds no English texts (text/en.json).");
        return languages;
    }

    private static Language Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        return LanguageFile.Read(stream, resource);
    }
}
