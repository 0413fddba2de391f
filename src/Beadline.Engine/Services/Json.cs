using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Beadline.Engine;

/// <summary>
/// The JSON settings the game uses for its files: public fields are included, property names match exactly
/// as written (no case folding, no renaming), numbers must be JSON numbers (never quoted), and comments and
/// trailing commas are accepted when reading, since people edit these files by hand.
/// </summary>
/// <remarks>
/// The game's own files go through the <see cref="JsonTypeInfo{T}"/> overloads with type information from a
/// source-generated context (one per assembly, built on <see cref="NewOptions"/>), so reading them at start
/// compiles and reflects over nothing. The overloads without type information read the type by reflection on
/// first use; they suit tools and tests.
/// </remarks>
public static class Json
{
    private const string ByReflection = "Reads the type by reflection: a trimmed program passes generated type information instead.";

    /// <summary>The settings with a reflection-based resolver, for types no generated context knows.</summary>
    public static JsonSerializerOptions Options
    {
        [RequiresUnreferencedCode(ByReflection)]
        [RequiresDynamicCode(ByReflection)]
        get => Reflection.Options;
    }

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; null when the text is the JSON <c>null</c>.</summary>
    /// <exception cref="JsonException">The text is not valid JSON or does not fit <typeparamref name="T"/>.</exception>
    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(ByReflection)]
    public static T? Parse<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>Reads <paramref name="text"/> with generated type information; otherwise as <see cref="Parse{T}(string)"/>.</summary>
    /// <exception cref="JsonException">The text is not valid JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? Parse<T>(string text, JsonTypeInfo<T> type) => JsonSerializer.Deserialize(text, type);

    /// <summary>Writes <paramref name="value"/> as indented JSON with <c>\n</c> line ends on every system.</summary>
    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(ByReflection)]
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Writes <paramref name="value"/> with generated type information; otherwise as <see cref="Serialize{T}(T)"/>.</summary>
    public static string Serialize<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>
    /// A fresh, still writable set of the game's settings with no resolver, for a source-generated context to
    /// take as its own (<c>new SomeContext(Json.NewOptions())</c>): a context binds itself to the options it is
    /// given, so each needs its own copy. Mark the context <c>[JsonSourceGenerationOptions(IncludeFields = true)]</c>
    /// as well: the writers it generates are fixed at build time and take fields only when told so there.
    /// </summary>
    public static JsonSerializerOptions NewOptions() => new()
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

    /// <summary>
    /// Holds the reflection-based options apart, so they are built on their first use only: building them sets up
    /// the reflection resolver and every built-in converter, work a start that reads only generated types never needs.
    /// </summary>
    [RequiresUnreferencedCode(ByReflection)]
    [RequiresDynamicCode(ByReflection)]
    private static class Reflection
    {
        public static readonly JsonSerializerOptions Options = Create();

        private static JsonSerializerOptions Create()
        {
            var options = NewOptions();
            // Shared by every caller, so nobody may change it after the first use.
            options.MakeReadOnly(populateMissingResolver: true);
            return options;
        }
    }
}
