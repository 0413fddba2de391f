namespace Beadline.Text;

/// <summary>
/// The language the environment asks for, read as gettext does: <c>LANGUAGE</c> (a list such as <c>fr:de</c>), then
/// <c>LC_ALL</c>, <c>LC_MESSAGES</c> and <c>LANG</c>, each a locale such as <c>pt_BR.UTF-8</c>. The first entry that
/// names a language the game has wins, by its full tag (<c>pt_BR</c>) or else by its language (<c>de_AT</c> reads as
/// <c>de</c>); <c>C</c> and <c>POSIX</c> ask for English outright. English when nothing answers.
/// </summary>
public static class LanguageChoice
{
    public static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <param name="variable">The environment: a variable's value, or null when it is not set.</param>
    public static Language FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in Variables)
        {
            foreach (var entry in (variable(name) ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Named(entry) is { } language) return language;
            }
        }

        return Language.English;
    }

    /// <summary>The language a locale names (<c>de_DE.UTF-8@euro</c>), or null when the game has none for it.</summary>
    public static Language? Named(string locale)
    {
        // The codeset and the modifier say nothing of the language.
        int end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        if (name is "C" or "POSIX") return Language.English;
        if (name.Length == 0) return null;
        var tag = name.Replace('_', '-');
        return Language.ByCode(tag)
            ?? Language.All.FirstOrDefault(l => string.Equals(l.Base, tag.Split('-')[0], StringComparison.OrdinalIgnoreCase));
    }
}
