using System.Text.Json.Serialization;

namespace Beadline.Engine;

/// <summary>Generated JSON type information for the engine's own files.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>), TypeInfoPropertyName = "Preferences")]
internal sealed partial class EngineJsonContext : JsonSerializerContext
{
    /// <summary>This context on the game's settings (<see cref="Json.NewOptions"/>); <see cref="JsonSerializerContext"/>'s
    /// default instance would write with the library's defaults instead.</summary>
    public static EngineJsonContext Files { get; } = new(Json.NewOptions());
}
