using System.Text.Json.Serialization;

namespace Tumblehex.Engine.Storage;

// Unknown members are refused so that a file of another shape counts as damaged instead of loading as empty.
// Named float literals keep NaN and infinities, which plain JSON numbers cannot hold, so no stored float is lost.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferencesDocument))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext;
