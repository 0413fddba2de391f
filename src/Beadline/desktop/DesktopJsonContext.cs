using System.Text.Json.Serialization;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>Generated JSON type information for the desktop program's files: the window placement.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class DesktopJsonContext : JsonSerializerContext
{
    /// <summary>This context on the game's settings (<see cref="Json.NewOptions"/>); <see cref="JsonSerializerContext"/>'s
    /// default instance would write with the library's defaults instead.</summary>
    public static DesktopJsonContext Files { get; } = new(Json.NewOptions());
}
