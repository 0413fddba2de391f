using System.Text.Json.Serialization;
using Beadline.Engine;
using Beadline.Flow;

namespace Beadline.Platform;

/// <summary>Generated JSON type information for the game's files: the progress and the level files.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FileProgressStore.ProgressDocument), TypeInfoPropertyName = "Progress")]
[JsonSerializable(typeof(LevelData.LevelData))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
    /// <summary>This context on the game's settings (<see cref="Json.NewOptions"/>); <see cref="JsonSerializerContext"/>'s
    /// default instance would write with the library's defaults instead.</summary>
    public static GameJsonContext Files { get; } = new(Json.NewOptions());
}
