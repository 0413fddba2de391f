using Beadline.Engine;

namespace Beadline.Settings;

/// <summary>
/// The notice, shown once, that the game keeps a record of the levels played: the folder the record is kept in, and
/// whether the notice is still to show in this run of the game. It lives in the game's set-up, so a scene reload (a
/// change of language) keeps it showing until the player dismisses it or starts a level; the preference under
/// <see cref="PrefKeys.AnalyticsNotice"/> keeps later starts from showing it again. The program makes one only when
/// the record is kept this session (analytics on and the data folder writable).
/// </summary>
public sealed class AnalyticsNoticeSession
{
    /// <summary>The longest folder name shown, so it fits on one line of the notice with the punctuation after it;
    /// a longer one keeps its start and end, with "..." between.</summary>
    public const int MaxFolderLength = 40;

    private const string Cut = "...";

    private bool _shown;
    private bool _done;

    /// <param name="folder">The data folder the record is written to.</param>
    /// <param name="home">The player's home folder, written "~" at the folder's start; null or empty leaves the folder whole.</param>
    public AnalyticsNoticeSession(string folder, string? home = null) => Folder = FolderText(folder, home);

    /// <summary>The folder as the notice shows it: on one line, in no more than <see cref="MaxFolderLength"/> characters.</summary>
    public string Folder { get; }

    /// <summary>
    /// Whether the notice shows now: while the settings card's Analytics switch is on (with it off nothing is
    /// recorded, so there is nothing to tell), until it is dismissed in this run, and in a later run only when the
    /// preference does not say it was shown (only 1 says so; a missing or damaged value shows it again, and costs no
    /// other key).
    /// </summary>
    public bool ShouldShow(IPreferenceStore prefs) =>
        !_done && ComfortSettings.IsOn(prefs, PrefKeys.Analytics) && (_shown || !prefs.IsOn(PrefKeys.AnalyticsNotice));

    /// <summary>The notice is on screen: kept in the preferences (once), so later starts do not show it.</summary>
    public void MarkShown(IPreferenceStore prefs)
    {
        if (_shown) return;
        _shown = true;
        prefs.SetInt(PrefKeys.AnalyticsNotice, 1);
    }

    /// <summary>The player dismissed the notice or started a level: it does not show again.</summary>
    public void Dismiss() => _done = true;

    /// <summary>The folder on one line (a name can hold control characters), the home folder written "~", and a
    /// long name cut in the middle, so the end that names the game's own folder stays.</summary>
    public static string FolderText(string folder, string? home)
    {
        if (!string.IsNullOrEmpty(home))
        {
            var trimmed = home.TrimEnd('/', '\\');
            if (trimmed.Length > 0 && folder.StartsWith(trimmed, StringComparison.Ordinal)
                && (folder.Length == trimmed.Length || folder[trimmed.Length] is '/' or '\\'))
                folder = "~" + folder[trimmed.Length..];
        }

        var clean = OutsideText.Clean(folder, int.MaxValue);
        if (clean.Length <= MaxFolderLength) return clean;
        int head = (MaxFolderLength - Cut.Length) / 2;
        int tail = MaxFolderLength - Cut.Length - head;
        return string.Concat(clean.AsSpan(0, head), Cut, clean.AsSpan(clean.Length - tail));
    }
}
