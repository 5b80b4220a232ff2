using System.Collections;
using System.Text.Json;
using Tumblehex.Engine.Core;
using Tumblehex.Game;
using Tumblehex.Platform;

namespace Tumblehex.Shell;

/// <summary>
/// Fetches the supplier's JSON document once per screen fader and copies six of its members, as text, into the
/// game-side store under the same names. Nothing in the game reads them; the fetch is silent, has no retry and keeps
/// the stored values when it fails or the document is empty.
/// </summary>
public static class GTil
{
    /// <summary>The members copied, in the order they are stored.</summary>
    public static readonly IReadOnlyList<string> Keys = ["ba", "ia", "ra", "bi", "ii", "ri"];

    /// <summary>
    /// Starts the fetch of the supplier's document (the address the world was given,
    /// <see cref="PlatformServices.TemplateDocumentUrl"/>) as a routine of <paramref name="behaviour"/>, so it stops
    /// with it. Without an address nothing is fetched and nothing logged.
    /// </summary>
    public static void Init(Component behaviour)
    {
        if (PlatformServices.Of(behaviour.World).TemplateDocumentUrl is { Length: > 0 } url) behaviour.StartRoutine(PushInfo(url));
    }

    /// <summary>GETs <paramref name="url"/> and, on a success with a body, stores the members of <see cref="Keys"/> that the document has.</summary>
    public static IEnumerator PushInfo(string url)
    {
        var world = World.Current;
        var request = world.Http.Get(url);
        yield return request;
        if (request.IsSuccess && request.Text.Length > 0) Store(world, url, request.Text);
    }

    private static void Store(World world, string url, string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                world.Log.Warning($"GTil: the document at {url} is not a JSON object; nothing stored.");
                return;
            }

            foreach (string key in Keys)
            {
                if (!document.RootElement.TryGetProperty(key, out var value)) continue;
                if (TextOf(value) is { } text) GamePrefsManager.SetString(key, text);
                else world.Log.Warning($"GTil: member \"{key}\" of the document at {url} is not valid text; it was skipped.");
            }
        }
        catch (JsonException e)
        {
            world.Log.Warning($"GTil: the document at {url} is not valid JSON ({e.Message}); nothing stored.");
        }
    }

    // Strings as their text; numbers, booleans and the rest as written in the document. Null for a string that is
    // valid JSON but no text: an escaped half of a surrogate pair.
    private static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return value.GetRawText();
        try
        {
            return value.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
