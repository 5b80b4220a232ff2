using System.Text.Json;

namespace Tumblehex.Platform.Desktop;

/// <summary>
/// The remote document: one JSON object whose members are the keys. String members are taken as they are, numbers
/// and booleans as their JSON text, anything else as its raw JSON text.
/// </summary>
internal static class RemoteDocument
{
    /// <exception cref="FormatException">The text is not a JSON object, or a member's name or text is not valid Unicode.</exception>
    public static Dictionary<string, string> Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the document is not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the document is a JSON {document.RootElement.ValueKind}, not an object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    values[member.Name] = member.Value.ValueKind == JsonValueKind.String
                        ? member.Value.GetString()!
                        : member.Value.GetRawText();
                }
            }
            catch (InvalidOperationException e)
            {
                // An escape such as \ud800 is valid JSON but no text: a half of a surrogate pair cannot be a string.
                throw new FormatException($"the document holds text that is not valid Unicode ({e.Message})", e);
            }

            return values;
        }
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static string Write(IReadOnlyDictionary<string, string> values) => JsonSerializer.Serialize(values, Indented);
}
