/*
 * Pins the settings behind Json.Parse and Json.Serialize by passing a small class through them:
 * fields are included, names match by exact case, and text is written indented, with line feeds
 * and unescaped.
 */
using System.Text.Json;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class JsonTests
{
    public sealed class Saved
    {
        /// <summary>
        /// System.Text.Json skips public fields unless told to include them, so Level and Scores
        /// test that setting.
        /// </summary>
        public int Level;
        public string Name { get; set; } = "";
        public List<int> Scores = new();
    }

    [Fact]
    public void Reads_fields_with_comments_and_trailing_commas_and_matches_names_exactly()
    {
        var saved = Json.Parse<Saved>("""
            {
              // written by hand
              "Level": 3,
              "name": "ignored, the name is Name",
              "Name": "Ada",
              "Scores": [1, 2,],
            }
            """)!;

        Assert.Equal(3, saved.Level);
        Assert.Equal("Ada", saved.Name);
        Assert.Equal([1, 2], saved.Scores);
    }

    [Fact]
    public void Writes_fields_indented_with_names_as_written()
    {
        var text = Json.Serialize(new Saved { Level = 2, Name = "é<>", Scores = [5] });

        // Name comes before Level although declared after it, since properties are written ahead
        // of fields.
        Assert.Equal("{\n  \"Name\": \"é<>\",\n  \"Level\": 2,\n  \"Scores\": [\n    5\n  ]\n}", text);
        Assert.Equal(2, Json.Parse<Saved>(text)!.Level);
    }

    [Theory]
    [InlineData("{\"Level\": \"3\"}")]
    [InlineData("{\"Level\": 3.5}")]
    [InlineData("{\"Level\": NaN}")]
    public void Numbers_must_be_plain_json_numbers_of_the_right_kind(string text)
    {
        Assert.Throws<JsonException>(() => Json.Parse<Saved>(text));
    }
}
