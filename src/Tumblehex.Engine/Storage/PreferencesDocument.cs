namespace Tumblehex.Engine.Storage;

/// <summary>
/// The shape of the preferences file: one section per type, so a value's type is plain to a reader of the file and
/// a key appears in exactly one section. A missing section is an empty one.
/// </summary>
internal sealed class PreferencesDocument
{
    public Dictionary<string, int>? Ints { get; set; }

    public Dictionary<string, float>? Floats { get; set; }

    public Dictionary<string, string>? Strings { get; set; }
}
