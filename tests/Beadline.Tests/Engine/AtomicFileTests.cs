/*
 * Checks that a text write either replaces the whole file or fails with the old content intact,
 * leaving no temporary file in both cases.
 */
using System.Text;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class AtomicFileTests
{
    [Fact]
    public void Writes_utf8_without_bom_into_a_new_folder_and_replaces_old_content_leaving_no_temp_file()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "a", "b", "save.json");

        // The longer text goes first, so writing over it in place would leave its tail behind.
        AtomicFile.WriteAllText(path, "first, and much longer than the second");
        AtomicFile.WriteAllText(path, "é2");

        // Comparing bytes exposes a byte order mark, which reading as text would hide; the
        // expected content is three bytes long.
        Assert.Equal(Encoding.UTF8.GetBytes("é2"), File.ReadAllBytes(path));
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_cleans_up()
    {
        using var temp = new TempFolder();
        var path = temp.File("save.json");
        AtomicFile.WriteAllText(path, "old");
        // A folder in the way of the rename makes the last step fail after the temp file was written.
        var blocked = temp.File("blocked");
        // The inner folder keeps "blocked" from being empty, so it cannot simply be replaced by
        // the rename.
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        // The listing would show a temporary file that the failed write had left.
        Assert.Equal(new[] { "blocked", "save.json" }, temp.FileNames());
    }
}
