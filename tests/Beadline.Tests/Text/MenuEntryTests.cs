/*
 * Compares the desktop entry and the AppStream metainfo in the packaging folder with the game's
 * own list of languages. Both files are read into dictionaries keyed by name or locale, then
 * looked up once per language, so a language added to Language.All fails here until both files
 * have its texts.
 */
using System.Xml.Linq;
using Beadline.Text;

namespace Beadline.Tests.Text;

/// <summary>The desktop's menu entry and the software centre's page speak every language the game does.</summary>
public sealed class MenuEntryTests
{
    [Fact]
    public void The_menu_entry_and_the_software_centre_say_what_the_game_is_in_every_language()
    {
        var packaging = Path.Combine(RepositoryRoot(), "packaging");
        // Only the first '=' splits a line, so a value may contain more of them. A key that occurs
        // twice makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(packaging, "io.github.beadline.Beadline.desktop"))
            .Where(line => line.Contains('='))
            .ToDictionary(line => line[..line.IndexOf('=')], line => line[(line.IndexOf('=') + 1)..]);
        var metainfo = XDocument.Load(Path.Combine(packaging, "io.github.beadline.Beadline.metainfo.xml"));
        // The summary without an xml:lang attribute is filed under the empty key.
        var summaries = metainfo.Root!.Elements("summary")
            .ToDictionary(s => (string?)s.Attribute(XNamespace.Xml + "lang") ?? "", s => s.Value);

        Assert.Equal(entry["Comment"], summaries[""]);
        foreach (var language in Language.All.Skip(1))
        {
            // The desktop and AppStream name a locale as POSIX does: pt_BR.
            var locale = language.Code.Replace('-', '_');
            foreach (var key in new[] { "GenericName", "Comment", "Keywords" })
                Assert.True(entry.ContainsKey($"{key}[{locale}]"), $"the menu entry has no {key}[{locale}]");
            Assert.True(summaries.TryGetValue(locale, out var summary), $"the metainfo has no summary in {locale}");
            Assert.Equal(entry[$"Comment[{locale}]"], summary);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder; above the file system's root Parent is null, which
        // ends the loop and leads to the exception.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Beadline.sln"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("No Beadline.sln above the tests.");
    }
}
