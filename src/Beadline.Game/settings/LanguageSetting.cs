using Beadline.Engine;
using Beadline.Text;

namespace Beadline.Settings;

/// <summary>The language setting: the player's choice, kept under "Language", over the environment's language.</summary>
public static class LanguageSetting
{
    /// <summary>The stored language, or <paramref name="environment"/>'s when none is stored or the number names none.</summary>
    public static Language Read(IPreferenceStore prefs, Language environment) =>
        prefs.HasKey(PrefKeys.Language) && Language.ByPreference(prefs.GetInt(PrefKeys.Language)) is { } chosen ? chosen : environment;

    /// <summary>Stores the language after <paramref name="current"/>, round to the first, and returns it.</summary>
    public static Language Advance(IPreferenceStore prefs, Language current)
    {
        var next = current.Next;
        prefs.SetInt(PrefKeys.Language, next.Preference);
        return next;
    }
}
