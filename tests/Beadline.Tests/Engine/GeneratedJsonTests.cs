/*
 * Runs each text through both serializers by way of AssertSameAsReflection, where the
 * reflection-based one goes first and its result sets the expectation. Texts come from three
 * places: inline rows for four kinds of file, a progress file made by a FileProgressStore, and the
 * level files in GameHarness.ShippedLevels. If the reference refuses a text, the generated reader
 * must refuse it too; if it accepts, the values are compared through the text they are written as.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Progress;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Engine;

/// <summary>
/// The files are read and written through generated type information; these cases hold it to what the
/// reflection-based serializer on the same settings does: the same texts accepted with the same values, the same
/// texts refused with the same message, and the same bytes written.
/// </summary>
public class GeneratedJsonTests
{
    /// <summary>
    /// The rows do not say whether a text is accepted or refused, as that is settled by the
    /// reflection serializer when the test runs. They vary letter case in names, null in place of
    /// objects, missing members, numbers in quotes, comments and trailing commas.
    /// </summary>
    [Theory]
    [InlineData("progress", """{ "levels": { "2": { "normal": { "stars": 3, "seconds": 41.5 } }, "10": { "relaxed": { "stars": 1, "seconds": 0.25 }, "normal": { "stars": 2, "seconds": 7 } } } }""")]
    [InlineData("progress", """{ "levels": { "4": { "losses": 2 }, "5": { "normal": { "stars": 3, "seconds": 9 }, "losses": 1 } } }""")]
    [InlineData("progress", """{ "levels": { "4": { "losses": "2" } } }""")]
    [InlineData("progress", "{\n  // by hand\n  \"levels\": { \"é<>\": {}, },\n  \"extra\": [1],\n}")]
    [InlineData("progress", """{ "levels": { "1": null }, "Levels": 5 }""")]
    [InlineData("progress", """{ "levels": null }""")]
    [InlineData("progress", """{ "levels": { "1": { "normal": { "stars": "3", "seconds": 1 } } } }""")]
    [InlineData("progress", """{ "levels": { "1": { "normal": { "stars": 3 } } } }""")]
    [InlineData("progress", """{ "levels": [] }""")]
    [InlineData("progress", "null")]
    [InlineData("level", """{ "LevelDataLists": [ { "InitialValue": 40, "Value": [2, 4, 8] }, { "Value": null } ] }""")]
    [InlineData("level", "{ /* note */ \"LevelDataLists\": [ { \"InitialValue\": 40, \"Value\": [2,], \"Speed\": 3 }, ], \"Name\": \"é\" }")]
    [InlineData("level", """{ "leveldatalists": [ { "InitialValue": 40 } ] }""")]
    [InlineData("level", """{ "LevelDataLists": [ { "InitialValue": "40" } ] }""")]
    [InlineData("level", """{ "LevelDataLists": [ { "InitialValue": 40, "Value": [1.5] } ] }""")]
    [InlineData("level", "{ \"LevelDataLists\": [ { \"InitialValue\": 40,\n \"Value\": [2, 3 }\n ] }")]
    [InlineData("level", "null")]
    [InlineData("preferences", """{ "sound": 1, "Level": -3, "é<>": 2147483647 }""")]
    [InlineData("preferences", """{ "sound": true }""")]
    [InlineData("window", """{ "X": -10, "Y": 20, "Width": 400, "Height": 700, "Fullscreen": true, "Monitor": 2 }""")]
    [InlineData("window", """{ "X": 0, "Y": 0, "Width": 400, "Height": 700 }""")]
    [InlineData("window", """{ "x": 0, "Y": 0, "Width": 400, "Height": 700, "Fullscreen": false }""")]
    [InlineData("window", """{ "X": "0", "Y": 0, "Width": 400, "Height": 700, "Fullscreen": false }""")]
    public void Generated_reading_and_writing_match_the_reflection_serializer(string file, string text)
    {
        switch (file)
        {
            case "progress": AssertSameAsReflection(ProgressJsonContext.Files.Progress, text); break;
            case "level": AssertSameAsReflection(LevelJsonContext.Files.LevelData, text); break;
            case "preferences": AssertSameAsReflection(EngineJsonContext.Files.Preferences, text); break;
            // Rows named window end here, and so would a name not listed above; a new kind of file
            // needs a case of its own, or its text is read as a window.
            default: AssertSameAsReflection(DesktopJsonContext.Files.Stored, text); break;
        }
    }

    [Fact]
    public void A_progress_file_written_by_the_store_reads_back_and_is_written_as_before()
    {
        using var temp = new TempFolder();
        var store = new FileProgressStore(temp.Path, new RecordingLog());
        store.RecordWin(12, Pace.Relaxed, 2, 80.125f);
        store.RecordWin(3, Pace.Normal, 3, 19.5f);

        var text = File.ReadAllText(store.FilePath);

        // Level 12 stands before level 3, so the keys are not in numeric order. ReplaceLineEndings
        // is needed because a raw string carries the line endings of the source file, while the
        // store's text has line feeds alone.
        Assert.Equal("""
            {
              "levels": {
                "12": {
                  "relaxed": {
                    "stars": 2,
                    "seconds": 80.125
                  }
                },
                "3": {
                  "normal": {
                    "stars": 3,
                    "seconds": 19.5
                  }
                }
              }
            }
            """.ReplaceLineEndings("\n"), text);
        AssertSameAsReflection(ProgressJsonContext.Files.Progress, text);
    }

    [Fact]
    public void Every_shipped_level_reads_and_writes_as_with_reflection()
    {
        var files = Directory.GetFiles(GameHarness.ShippedLevels, "*.json");

        // An empty folder would let the loop pass without checking anything.
        Assert.NotEmpty(files);
        foreach (var file in files) AssertSameAsReflection(LevelJsonContext.Files.LevelData, File.ReadAllText(file));
    }

    private static void AssertSameAsReflection<T>(JsonTypeInfo<T> type, string text)
    {
        T? expected, actual;
        // Only the reference parse is inside the try: a refusal by the generated reader alone is
        // not caught and fails the test.
        try
        {
            expected = Json.Parse<T>(text);
        }
        catch (JsonException refused)
        {
            var generatedRefusal = Assert.Throws<JsonException>(() => Json.Parse(text, type));
            Assert.Equal(refused.Message, generatedRefusal.Message);
            return;
        }

        actual = Json.Parse(text, type);
        if (expected is null)
        {
            Assert.Null(actual);
            return;
        }

        Assert.NotNull(actual);
        // The reference text is compared twice: with the generated writer, which tests writing,
        // and with reflection on the object the generated reader made, which tests that both
        // readers filled it alike.
        var written = Json.Serialize(expected);
        Assert.Equal(written, Json.Serialize(actual, type));
        Assert.Equal(written, Json.Serialize(actual));
    }
}
