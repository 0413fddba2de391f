extern alias JsonSchemaNet;

using System.Text.Json;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Tests.Harness;
using JsonSchemaNet::Json.Schema;

namespace Beadline.Tests.Game;

/// <summary>The level file schema that designers' editors check against, held to what the game reads.</summary>
public class LevelSchemaTests
{
    private static readonly Lazy<JsonSchema> Schema =
        new(() => JsonSchema.FromFile(Path.Combine(AppContext.BaseDirectory, "level.schema.json")));

    private static EvaluationResults Evaluate(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return Schema.Value.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
    }

    private static string Errors(EvaluationResults results) => string.Join("; ",
        (results.Details ?? []).Where(d => d.Errors is not null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));

    [Fact]
    public void Every_shipped_level_follows_the_schema()
    {
        var files = Directory.GetFiles(GameHarness.ShippedLevels, "Level*.json");
        Assert.Equal(Play.LevelManager.LevelFileCount, files.Length);
        Assert.All(files, file =>
        {
            var results = Evaluate(File.ReadAllText(file));
            Assert.True(results.IsValid, $"{file}: {Errors(results)}");
        });
    }

    [Theory]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":100,\"Value\":[1,24]}]}", true)]
    [InlineData("{\"$schema\":\"level.schema.json\",\"LevelDataLists\":[{\"Value\":[2]}]}", true)]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":0,\"Value\":[2]}],\"Extra\":1}", false)]
    [InlineData("{\"LevelDataLists\":[{\"IntialValue\":10,\"Value\":[2]}]}", false)]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":101,\"Value\":[2]}]}", false)]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":-1,\"Value\":[2]}]}", false)]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[25]}]}", false)]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[0]}]}", false)]
    [InlineData("{\"LevelDataLists\":[{\"Value\":[]}]}", false)]
    [InlineData("{\"LevelDataLists\":[{\"InitialValue\":10}]}", false)]
    [InlineData("{\"LevelDataLists\":[]}", false)]
    [InlineData("{}", false)]
    [InlineData("spheres:2000", true)]
    [InlineData("spheres:2001", false)]
    public void The_schema_and_the_level_check_agree(string json, bool good)
    {
        if (json.StartsWith("spheres:", StringComparison.Ordinal))
            json = LevelFixture.Chain(10, [.. Enumerable.Repeat(3, int.Parse(json["spheres:".Length..], System.Globalization.CultureInfo.InvariantCulture))]);
        using var levels = new LevelFixture((0, json));
        var lines = LevelValidator.Problems(new ReadJSON(new LevelFolder(levels.Folder)).Inspect(0), Scenes.GameTuning.SphereNumbers);
        var results = Evaluate(json);

        Assert.Equal(good, lines.Count == 0);
        Assert.True(good == results.IsValid, Errors(results));
    }
}
