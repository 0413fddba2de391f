using System.Text.Json.Serialization;
using Beadline.Engine;

namespace Beadline.LevelData;

/// <summary>Generated JSON type information for the level files.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
    /// <summary>This context on the game's settings (<see cref="Json.NewOptions"/>); <see cref="JsonSerializerContext"/>'s
    /// default instance would write with the library's defaults instead.</summary>
    public static LevelJsonContext Files { get; } = new(Json.NewOptions());
}
