using System.Text.Json;

namespace Beadline.Text;

/// <summary>
/// Reads one language's file: <c>code</c>, <c>name</c>, <c>preference</c>, <c>plurals</c> (the name of a
/// <see cref="PluralRule"/>), <c>texts</c> (each key a text, or an object of plural forms: <c>"one"</c>,
/// <c>"other"</c>, ...) and, in English, <c>notes</c> for translators.
/// </summary>
public static class LanguageFile
{
    /// <summary>The files' names inside the game library: <c>text/en.json</c>.</summary>
    public const string ResourcePrefix = "text/";

    /// <exception cref="InvalidDataException">The file is not a language file; <paramref name="name"/> says which.</exception>
    public static Language Read(Stream stream, string name)
    {
        try
        {
            using var json = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = json.RootElement;
            string rule = root.GetProperty("plurals").GetString() ?? "";
            return new Language
            {
                Code = root.GetProperty("code").GetString() ?? "",
                Name = root.GetProperty("name").GetString() ?? "",
                Preference = root.GetProperty("preference").GetInt32(),
                Plurals = PluralRule.ByName.TryGetValue(rule, out var plurals)
                    ? plurals
                    : throw new InvalidDataException($"no plural rule named '{rule}'"),
                Texts = root.GetProperty("texts").EnumerateObject().ToDictionary(p => p.Name, p => Entry(p.Value), StringComparer.Ordinal),
                Notes = root.TryGetProperty("notes", out var notes)
                    ? notes.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "", StringComparer.Ordinal)
                    : new Dictionary<string, string>(),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{name} is not a language file: {e.Message}", e);
        }
    }

    private static TextEntry Entry(JsonElement value) => value.ValueKind == JsonValueKind.Object
        ? new TextEntry(null, value.EnumerateObject().ToDictionary(p => Form(p.Name), p => p.Value.GetString() ?? ""))
        : new TextEntry(value.GetString() ?? "", null);

    private static PluralForm Form(string name) =>
        Enum.TryParse<PluralForm>(name, ignoreCase: true, out var form) && name == name.ToLowerInvariant()
            ? form
            : throw new FormatException($"'{name}' is not a plural form (zero, one, two, few, many, other)");
}
