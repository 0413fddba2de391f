/*
 * Starts the program once on an empty data folder, lets it exit by itself, then reads what it left
 * there. The notice's preference and the analytics file must both be present or both be absent.
 */
using System.Text.Json;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Settings;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Window;

/// <summary>The program tells the player about the record of levels played only when it keeps one.</summary>
[Collection(WindowCollection.Name)]
public sealed class AnalyticsNoticeWindowTests
{
    [SkippableTheory]
    [InlineData("", null, true)]
    [InlineData("--no-analytics", null, false)]
    [InlineData("", "0", false)]
    public void The_first_start_keeps_that_the_notice_was_shown_only_when_analytics_are_recorded(string flag, string? variable, bool recorded)
    {
        ProgramProcess.RequireDisplay();
        using var temp = new TempFolder();
        var data = temp.File("data");
        // The flag is added only when it has text, since an empty string would still be passed as
        // an argument.
        string[] arguments = ["--data-dir", data, "--exit-after", "1", .. flag.Length > 0 ? new[] { flag } : []];

        var run = ProgramProcess.Run(arguments, environment: new Dictionary<string, string?> { ["BEADLINE_ANALYTICS"] = variable });

        Assert.True(run.ExitCode == 0, run.ToString());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, FilePreferenceStore.FileName)));
        // A missing key and a value other than 1 both count as not shown.
        Assert.Equal(recorded, prefs.RootElement.TryGetProperty(PrefKeys.AnalyticsNotice, out var shown) && shown.GetInt32() == 1);
        Assert.Equal(recorded, File.Exists(Path.Combine(data, AnalyticsFile.FileName)));
    }
}
