using System.Text.Json.Serialization;
using Beadline.Engine;

namespace Beadline.Progress;

/// <summary>Generated JSON type information for the progress file.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FileProgressStore.ProgressDocument), TypeInfoPropertyName = "Progress")]
internal sealed partial class ProgressJsonContext : JsonSerializerContext
{
    /// <summary>This context on the game's settings (<see cref="Json.NewOptions"/>); <see cref="JsonSerializerContext"/>'s
    /// default instance would write with the library's defaults instead.</summary>
    public static ProgressJsonContext Files { get; } = new(Json.NewOptions());
}
