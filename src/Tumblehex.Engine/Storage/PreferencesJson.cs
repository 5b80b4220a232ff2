using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Tumblehex.Engine.Storage;

/// <summary>Turns entries into the bytes of the preferences file and back.</summary>
internal static class PreferencesJson
{
    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var document = new PreferencesDocument { Ints = [], Floats = [], Strings = [] };
        foreach (var (key, value) in entries)
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    document.Ints[key] = value.IntValue;
                    break;
                case PreferenceKind.Float:
                    document.Floats[key] = value.FloatValue;
                    break;
                default:
                    document.Strings[key] = value.StringValue;
                    break;
            }
        }

        return JsonSerializer.SerializeToUtf8Bytes(document, PreferencesJsonContext.Default.PreferencesDocument);
    }

    /// <summary>False, with the reason in <paramref name="problem"/>, when the bytes are not a whole preferences file.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out Dictionary<string, PreferenceValue>? entries,
        [NotNullWhen(false)] out string? problem)
    {
        entries = null;
        PreferencesDocument? document;
        try
        {
            // A hand-edited file may start with a byte-order mark, which the JSON reader does not skip on its own.
            document = JsonSerializer.Deserialize(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes,
                PreferencesJsonContext.Default.PreferencesDocument);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }

        if (document is null)
        {
            problem = "the file holds null instead of an object";
            return false;
        }

        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        problem = Add(result, document.Ints, PreferenceValue.Of)
            ?? Add(result, document.Floats, PreferenceValue.Of)
            ?? Add(result, document.Strings, PreferenceValue.Of);
        if (problem is not null) return false;
        entries = result;
        return true;
    }

    private static string? Add<T>(Dictionary<string, PreferenceValue> result, Dictionary<string, T>? section,
        Func<T, PreferenceValue> wrap)
    {
        if (section is null) return null;
        foreach (var (key, value) in section)
        {
            // The reader lets null through as a string value; a stored string is never null.
            if (value is null) return $"the key '{key}' holds null";
            if (!result.TryAdd(key, wrap(value))) return $"the key '{key}' appears in more than one section";
        }

        return null;
    }
}
