namespace Tumblehex.Platform.Desktop;

/// <summary>Settings of the consent plug-in (section "Consent").</summary>
public sealed class ConsentSettings
{
    /// <summary>The ad-publisher id handed to the plug-in: empty (the default id is used), or 4 characters and 16 digits.</summary>
    public string PublisherId { get; set; } = "";

    /// <summary>The plug-in's Java class path.</summary>
    public string PluginClass { get; set; } = "com.tumblehex.consent.ConsentPlugin";

    /// <summary>The settings whose values are out of range: each one's name (as in the section) and what it must be.</summary>
    public IEnumerable<(string Name, string Expected)> OutOfRange()
    {
        if (PublisherId.Trim().Length > 0 && !IsPublisherId(PublisherId))
            yield return (nameof(PublisherId), "empty or a publisher id of 20 characters: a 4-character prefix such as 'pub-' and 16 digits");
        if (string.IsNullOrWhiteSpace(PluginClass)) yield return (nameof(PluginClass), "a Java class path");
    }

    private static bool IsPublisherId(string id) =>
        id.Length == 20 && !id.AsSpan(0, 4).ContainsAny(" \t\r\n") && id.AsSpan(4).IndexOfAnyExceptInRange('0', '9') < 0;
}
