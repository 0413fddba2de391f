using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// The keys under which the game keeps its settings and progress in the preference store, written once so a typo
/// cannot make a second, silent setting.
/// </summary>
public static class PrefKeys
{
    /// <summary>The level the player is on (1 at the first start).</summary>
    public const string Level = "Level";

    /// <summary>Tester mode: 1 shows the tester button and lets "Mec" choose the play mode.</summary>
    public const string Admin = "Admin";

    /// <summary>The play mode the tester chose: 0 mode A, anything else mode B.</summary>
    public const string Mec = "Mec";

    /// <summary>1 once the player has seen a tutorial.</summary>
    public const string Tutorial = "Tutorial";

    public const string Sound = "Sound";

    public const string Haptic = "Haptic";

    /// <summary>The music switch.</summary>
    public const string SoundTrac = "SoundTrac";

    /// <summary>The outcome preview switch.</summary>
    public const string Hints = "Hints";

    /// <summary>The chain's pace: 0 Normal, 1 Relaxed.</summary>
    public const string Pace = "Pace";

    /// <summary>The language the player chose, by its number (1 English, 2 German, ...: each language file's
    /// "preference"); missing, or a number no language has, follows the environment's language.</summary>
    public const string Language = "Language";

    /// <summary>The sound effects' volume in per cent, 0 to 100 in steps of 10 (100 at the first start).</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>The music's volume in per cent, 0 to 100 in steps of 10 (100 at the first start).</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>1: no screen shake, no particles, shorter decorative swells (off at the first start).</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>1: the texts of the canvas drawn larger (off at the first start).</summary>
    public const string LargerText = "LargerText";

    /// <summary>0: the game records no analytics events (on at the first start).</summary>
    public const string Analytics = "Analytics";

    /// <summary>1 once the start screen has told the player that a record of the levels played is kept; anything
    /// else shows the notice at the next start (when the record is kept).</summary>
    public const string AnalyticsNotice = "AnalyticsNotice";
}

/// <summary>How the game reads its on/off switches.</summary>
public static class PreferenceSwitches
{
    /// <summary>
    /// Whether a switch is on: only the value 1 means on. Read fresh every time it matters (before each sound, each
    /// pulse), since the player may flip a switch at any moment.
    /// </summary>
    public static bool IsOn(this IPreferenceStore prefs, string key) => prefs.GetInt(key) == 1;
}
