using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Beadline.Engine;

/// <summary>
/// The JSON settings the game uses for its files: public fields are included, property names match exactly
/// as written (no case folding, no renaming), numbers must be JSON numbers (never quoted), and comments and
/// trailing commas are accepted when reading, since people edit these files by hand.
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; null when the text is the JSON <c>null</c>.</summary>
    /// <exception cref="JsonException">The text is not valid JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>Writes <paramref name="value"/> as indented JSON with <c>\n</c> line ends on every system.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            NumberHandling = JsonNumberHandling.Strict,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            NewLine = "\n",
            // The files are read by people, not embedded in web pages: keep accents and symbols as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        // Shared by every caller, so nobody may change it after the first use.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
