using System.Text.Json;

namespace Tumblehex.Engagement;

/// <summary>The rewards server's answer to the user-validity request: a JSON object with the boolean "isValidUser".</summary>
public readonly record struct ServerResponseData(bool isValidUser)
{
    /// <summary>
    /// Reads <paramref name="body"/>; anything but a JSON object whose "isValidUser" is the literal true (a missing
    /// member, another type, an array, text that is no JSON, several documents) answers not valid.
    /// </summary>
    public static ServerResponseData FromJson(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            bool valid = root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty(nameof(isValidUser), out var member)
                && member.ValueKind == JsonValueKind.True;
            return new ServerResponseData(valid);
        }
        catch (JsonException)
        {
            return new ServerResponseData(false);
        }
    }
}
