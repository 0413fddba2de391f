/*
 * Scans the text of the source files under src for questions about the operating system and lists
 * the files that ask, leaving out the platform folder. AsksForSystem decides for one piece of
 * code, and the theory checks it on small samples, so the scan and the samples share the same
 * patterns.
 */
using System.Text.RegularExpressions;

namespace Beadline.Tests.Architecture;

/// <summary>
/// Only the program's platform folder asks which system it runs on; everything else asks the platform's pieces, so a
/// system's habits are all in one place and a new system is one new set of them.
/// </summary>
public sealed partial class PlatformSeamTests
{
    [Fact]
    public void Nothing_outside_the_platform_folder_asks_which_system_it_runs_on()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        // The separator at the end keeps the exemption to this one folder; without it a sibling
        // whose name merely begins with "platform" would be let off too.
        var seam = Path.Combine(src, "Beadline", "platform") + Path.DirectorySeparatorChar;
        var asking = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.StartsWith(seam, StringComparison.Ordinal) && !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(path => AsksForSystem(File.ReadAllText(path)))
            .Select(path => Path.GetRelativePath(src, path))
            .ToList();
        Assert.True(asking.Count == 0, "These files ask which system they run on; ask the platform instead:\n" + string.Join('\n', asking));
    }

    [Theory]
    [InlineData("if (OperatingSystem.IsLinux()) Read();", true)]
    [InlineData("var arm = RuntimeInformation.OSArchitecture;", true)]
    [InlineData("bool w = System.OperatingSystem.IsWindows();", true)]
    [InlineData("// OperatingSystem.IsLinux() is asked by the platform\nRead();", false)]
    [InlineData("var s = \"OperatingSystem.IsLinux()\";", false)]
    public void A_question_in_code_is_found_and_one_in_a_comment_or_string_is_not(string code, bool asks) =>
        Assert.Equal(asks, AsksForSystem(code));

    private static bool AsksForSystem(string code) => Question().IsMatch(CommentOrString().Replace(code, ""));

    /// <summary>
    /// OperatingSystem counts only when a dot follows, as in a member call, while
    /// RuntimeInformation counts wherever it stands as a whole word.
    /// </summary>
    [GeneratedRegex(@"\b(OperatingSystem\s*\.|RuntimeInformation\b)")]
    private static partial Regex Question();

    /// <summary>
    /// Strings are matched whole, so a // inside one does not start a comment. The verbatim form
    /// comes with its own rule because a backslash there does not escape the closing quote.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrString();

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Beadline.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("No Beadline.sln above the tests.");
    }
}
