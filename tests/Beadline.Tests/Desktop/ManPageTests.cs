using System.Text.RegularExpressions;
using System.Xml.Linq;
using Beadline.Autoplay;
using Beadline.Commands;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Progress;

namespace Beadline.Tests.Desktop;

/// <summary>
/// The man page and the software centre's page keep up with the program: every option and command its help lists,
/// every file and environment variable it reads, and one version everywhere.
/// </summary>
public sealed partial class ManPageTests
{
    private static readonly string Root = RepositoryRoot();

    /// <summary>The man page as a reader sees it: roff's escaped hyphens and font changes taken out.</summary>
    private static readonly string ManPage = ManText(File.ReadAllText(Path.Combine(Root, "man", "beadline.6")));

    public static TheoryData<string, string> HelpTexts => new()
    {
        { "beadline", CommandLine.HelpText() },
        { "autoplay", AutoplayCommand.Syntax.HelpText() },
        { "validate-levels", ValidateLevelsCommand.Syntax.HelpText() },
        { "screenshots", CommandLine.Screenshots.HelpText() },
        { "stress-preferences", StressPreferencesCommand.Syntax.HelpText() },
        { "stress-progress", StressProgressCommand.Syntax.HelpText() },
    };

    [Theory]
    [MemberData(nameof(HelpTexts))]
    public void The_man_page_names_every_option_and_command_the_help_lists(string command, string help)
    {
        var named = OptionWord().Matches(help).Select(m => m.Value)
            .Concat(CommandWord().Matches(help).Select(m => m.Groups[1].Value))
            .Distinct().ToList();

        Assert.NotEmpty(named);
        var missing = named.Where(word => !Regex.IsMatch(ManPage, $@"(?<![\w-]){Regex.Escape(word)}(?![\w-])")).ToList();
        Assert.True(missing.Count == 0, $"man/beadline.6 lacks what `{command} --help` lists: {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_man_page_names_every_file_and_environment_variable_the_program_reads()
    {
        string[] files =
        [
            FilePreferenceStore.FileName, FileProgressStore.FileName, AnalyticsFile.FileName, InstanceLock.FileName,
            WindowPlacement.FileName, RemoteConfig.FileName, RemoteConfig.CacheFileName, "beadline/pictures/",
        ];
        var variables = EnvironmentVariablesRead().ToList();

        Assert.Contains("BEADLINE_ANALYTICS", variables);
        var missing = files.Concat(variables).Where(name => !ManPage.Contains(name, StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"man/beadline.6 lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_build_the_man_page_and_the_metainfo_name_one_version()
    {
        var props = XDocument.Load(Path.Combine(Root, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;
        var manVersion = Regex.Match(File.ReadAllText(Path.Combine(Root, "man", "beadline.6")), @"^\.TH .*""Beadline ([^""]+)""", RegexOptions.Multiline);
        var metainfo = XDocument.Load(Path.Combine(Root, "packaging", "io.github.beadline.Beadline.metainfo.xml"));
        var newestRelease = metainfo.Descendants("release").First().Attribute("version")?.Value;

        Assert.Equal(version, BuildInfo.Version);
        Assert.Equal(version, manVersion.Groups[1].Value);
        Assert.Equal(version, newestRelease);
    }

    /// <summary>
    /// The names the program's sources look up in the environment: string literals given to an environment lookup,
    /// or kept in a constant (or a list of them) whose name says it is a variable.
    /// </summary>
    private static IEnumerable<string> EnvironmentVariablesRead()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var source = File.ReadAllText(file);
            foreach (Match m in EnvironmentLookup().Matches(source)) yield return m.Groups[1].Value;
            foreach (Match m in VariableConstant().Matches(source))
                foreach (Match name in Quoted().Matches(m.Groups[1].Value)) yield return name.Groups[1].Value;
        }
    }

    private static string ManText(string roff) => FontChange().Replace(roff.Replace(@"\-", "-"), "");

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Beadline.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("No Beadline.sln above the tests.");
    }

    /// <summary>An option as the help lists it at the start of a line: -h, --data-dir.</summary>
    [GeneratedRegex(@"(?<=^\s+|, )--?[A-Za-z][\w-]*", RegexOptions.Multiline)]
    private static partial Regex OptionWord();

    /// <summary>A command as the game's help lists it: "  beadline validate-levels [DIR]".</summary>
    [GeneratedRegex(@"^\s+beadline ([a-z][\w-]+)", RegexOptions.Multiline)]
    private static partial Regex CommandWord();

    [GeneratedRegex(@"(?:GetEnvironmentVariable|environment)\(""([A-Z][A-Z0-9_]+)""\)")]
    private static partial Regex EnvironmentLookup();

    [GeneratedRegex(@"\b\w*Variables?\s*=\s*([^;]+);")]
    private static partial Regex VariableConstant();

    [GeneratedRegex(@"""([A-Z][A-Z0-9_]+)""")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"\\f[BIRP]")]
    private static partial Regex FontChange();
}
