/*
 * Exercises FilePreferenceStore against real files in a temporary folder: saving, reloading,
 * skipped writes, damaged values and files, and reading while saves run. A test builds a store,
 * which loads preferences.json, may change it through SetInt, and judges the result from the files
 * or from a second store on the same folder. RecordingLog collects the warnings, and a fixed clock
 * makes the names of set-aside files predictable.
 */
using System.Text.Json;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class FilePreferenceStoreTests
{
    private static readonly DateTime Moment = new(2024, 1, 2, 3, 4, 5);
    /// <summary>
    /// The name a damaged file gets when the store's clock reads Moment: year, month and day, then
    /// hour, minute and second. If it is taken, a number is added, here up to -2.
    /// </summary>
    private const string AsideName = "preferences.json.corrupt-20240102-030405";

    [Fact]
    public void Values_survive_a_reload_and_the_file_is_a_flat_object_of_integers()
    {
        using var temp = new TempFolder();
        var dataDir = Path.Combine(temp.Path, "not", "yet", "there");
        var log = new RecordingLog();
        var store = new FilePreferenceStore(dataDir, log);
        store.SetInt("level", 7);
        store.SetInt("best \"score\" <é>", int.MaxValue);
        store.SetInt("debt", int.MinValue);
        store.SetInt("level", 8);
        store.SetInt("zero", 0);

        var reloaded = new FilePreferenceStore(dataDir, log);

        Assert.Equal(8, reloaded.GetInt("level"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("best \"score\" <é>"));
        Assert.Equal(int.MinValue, reloaded.GetInt("debt"));
        // A stored 0 and a missing key both read as 0 through GetInt, so HasKey is what tells them
        // apart.
        Assert.True(reloaded.HasKey("zero"));
        Assert.False(reloaded.HasKey("Level"));
        Assert.Equal(0, reloaded.GetInt("missing"));
        Assert.Empty(log.Messages);
        using var file = JsonDocument.Parse(File.ReadAllText(reloaded.FilePath));
        Assert.Equal(JsonValueKind.Object, file.RootElement.ValueKind);
        Assert.All(file.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
        Assert.Equal(4, file.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void Writes_only_when_a_value_really_changes()
    {
        using var temp = new TempFolder();
        var store = new FilePreferenceStore(temp.Path, new RecordingLog());
        store.SetInt("a", 1);
        // With the file gone, its return is proof of a write, which needs no comparison of
        // timestamps.
        File.Delete(store.FilePath);

        store.SetInt("a", 1);
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 2);
        Assert.True(File.Exists(store.FilePath));
    }

    /// <summary>
    /// A value must be an integer literal within the range of int: 1.0 is refused though it is
    /// whole, and -2147483649 is one below int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("1.5")]
    [InlineData("\"3\"")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("{\"b\": 1}")]
    [InlineData("[1]")]
    public void A_value_that_is_not_an_int_drops_only_its_key_with_one_warning_naming_it(string value)
    {
        using var temp = new TempFolder();
        var path = temp.File("preferences.json");
        File.WriteAllText(path, $"{{\"Level\": 31, \"Sound\": {value}, \"Tutorial\": 1}}");
        var log = new RecordingLog();

        var store = new FilePreferenceStore(temp.Path, log, () => Moment);

        Assert.Equal(31, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Tutorial"));
        Assert.False(store.HasKey("Sound"));
        Assert.True(store.IsPersistent);
        var warning = Assert.Single(log.Messages);
        Assert.Contains("\"Sound\"", warning);
        Assert.DoesNotContain("Level", warning);
        // One bad value is not damage to the whole file, so nothing is set aside.
        Assert.Equal(["preferences.json"], temp.FileNames());

        // The next save writes the good values back and leaves out the bad one.
        store.SetInt("Sound", 0);
        var reloaded = new FilePreferenceStore(temp.Path, log);
        Assert.Equal((31, 0, 1), (reloaded.GetInt("Level"), reloaded.GetInt("Sound"), reloaded.GetInt("Tutorial")));
        Assert.Single(log.Messages);
    }

    [Fact]
    public void Earlier_set_aside_files_are_never_overwritten()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(AsideName), "first damage");
        File.WriteAllText(temp.File(AsideName + "-1"), "second damage");
        File.WriteAllText(temp.File("preferences.json"), "third damage");

        // Loading alone moves the damaged file aside, and as both the plain name and -1 are taken
        // it ends at -2.
        _ = new FilePreferenceStore(temp.Path, new RecordingLog(), () => Moment);

        Assert.Equal("first damage", File.ReadAllText(temp.File(AsideName)));
        Assert.Equal("second damage", File.ReadAllText(temp.File(AsideName + "-1")));
        Assert.Equal("third damage", File.ReadAllText(temp.File(AsideName + "-2")));
    }

    [Fact]
    public void A_reader_never_sees_a_partial_file_and_temp_files_of_killed_saves_are_removed()
    {
        using var temp = new TempFolder();
        // What a crash in the middle of an earlier save could have left behind, and a file of the same look that
        // the saves never make, which is not the store's to remove.
        string[] stale = ["preferences.json.tmp", "preferences.json.0123456789abcdef0123456789abcdef.tmp"];
        foreach (var name in stale) File.WriteAllText(temp.File(name), "{\"half");
        var store = new FilePreferenceStore(temp.Path, new RecordingLog());
        // The file must exist before the reader starts, as a missing one would count as a failure.
        // Starting from -1 makes the first save in the loop below, with 0, a real change, so all
        // 500 calls write.
        store.SetInt("counter", -1);
        // Long keys make each save big enough that a non-atomic write would be caught half done.
        for (var k = 0; k < 50; k++) store.SetInt(new string('k', 200) + k, k);

        var stop = false;
        var reads = 0;
        var failures = new List<string>();
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // An exception left uncaught on this thread would end the whole test run. Only
                // this thread touches the list and the count until Join returns, so they need no
                // lock.
                try
                {
                    Json.Parse<Dictionary<string, int>>(File.ReadAllText(store.FilePath));
                    reads++;
                }
                catch (Exception e)
                {
                    failures.Add(e.Message);
                }
            }
        });
        reader.Start();
        for (var i = 0; i < 500; i++) store.SetInt("counter", i);
        Volatile.Write(ref stop, true);
        reader.Join();

        Assert.Empty(failures);
        // Without a read that succeeded, an empty failure list would prove nothing.
        Assert.True(reads > 0);
        Assert.Equal(499, new FilePreferenceStore(temp.Path, new RecordingLog()).GetInt("counter"));
        // The list also shows that none of the saves above left a temp file of its own behind.
        Assert.Equal(["preferences.json", "preferences.json.tmp"], temp.FileNames());
    }
}
