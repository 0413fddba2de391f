using Beadline.Desktop;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Commands;

/// <summary>The folder a command works on.</summary>
public sealed class FolderOptions
{
    public string? Folder { get; set; }
}

/// <summary>"beadline validate-levels [DIR]": checks every level file of DIR, one line per problem.</summary>
public static class ValidateLevelsCommand
{
    public static readonly CommandSyntax<FolderOptions> Syntax =
        new CommandSyntax<FolderOptions>(CommandLine.ProgramName + " validate-levels",
            "Checks every level file (Level0.json ... Level66.json) of DIR and exits with 1 on any problem.")
        .Argument("DIR", "the folder of level files (default: the shipped ones)", static (o, v) => o.Folder = v, required: false);

    public static int Run(IReadOnlyList<string> args, string shippedLevels, TextWriter output, TextWriter errors) =>
        Syntax.Read(args, output, errors, out var options)
        ?? LevelValidator.Run(options.Folder ?? shippedLevels, GameTuning.SphereNumbers, output);
}

/// <summary>
/// "beadline stress-preferences DIR", for maintainers: writes preferences in a loop until the process is killed (or
/// the process that started it ends), to show that a kill at any moment leaves a readable file.
/// </summary>
public static class StressPreferencesCommand
{
    public static readonly CommandSyntax<FolderOptions> Syntax =
        new CommandSyntax<FolderOptions>(CommandLine.ProgramName + " stress-preferences",
            "For maintainers: writes preferences into DIR in a loop until the process is killed or its parent ends.")
        .Argument("DIR", "the data folder to write preferences.json into", static (o, v) => o.Folder = v);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (Syntax.Read(args, output, errors, out var options) is { } code) return code;
        var log = new ConsoleLog();
        // Through the game's own background writer, so the kills land on the writes the game makes.
        var store = new FilePreferenceStore(options.Folder!, log, new StoreOptions { Writer = new BackgroundWriter(log) });
        var parent = Platforms.Current.WatchParent();
        for (int i = store.GetInt(PrefKeys.Level); !parent.ParentGone; i++)
        {
            store.SetInt(PrefKeys.Level, i);
            store.SetInt(PrefKeys.Tutorial, i % 2);
        }

        return 0;
    }
}

/// <summary>
/// "beadline stress-progress DIR", for maintainers: records ever better wins in a loop until the process is killed
/// (or the process that started it ends), to show that a kill at any moment leaves a readable progress file.
/// </summary>
public static class StressProgressCommand
{
    public static readonly CommandSyntax<FolderOptions> Syntax =
        new CommandSyntax<FolderOptions>(CommandLine.ProgramName + " stress-progress",
            "For maintainers: writes progress into DIR in a loop until the process is killed or its parent ends.")
        .Argument("DIR", "the data folder to write progress.json into", static (o, v) => o.Folder = v);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (Syntax.Read(args, output, errors, out var options) is { } code) return code;
        var log = new ConsoleLog();
        // Through the game's own background writer, so the kills land on the writes the game makes.
        var store = new FileProgressStore(options.Folder!, log, new StoreOptions { Writer = new BackgroundWriter(log) });
        // Stars rise with every win, so each one beats the level's best and rewrites the file, which grows to 200 levels.
        int stars = (int)Math.Min(store.TotalStars(Pace.Normal) + store.TotalStars(Pace.Relaxed), int.MaxValue / 2);
        var parent = Platforms.Current.WatchParent();
        for (int i = 0; !parent.ParentGone; i++, stars = stars == int.MaxValue ? 0 : stars + 1)
            store.RecordWin(i % 200 + 1, (Pace)(i % 2), stars, 60f);
        return 0;
    }
}
