namespace Tumblehex.Platform;

/// <summary>
/// The analytics event service: named events with string or integer parameters. It sends whatever it is given; the
/// consent gate sits in front of it. Main thread.
/// </summary>
public interface IAnalyticsEvents
{
    /// <summary>The service's standard parameter name of an item's identifier.</summary>
    const string ParameterItemId = "item_id";

    /// <summary>The service's standard parameter name of an item's name.</summary>
    const string ParameterItemName = "item_name";

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>One parameter of an analytics event: a name with a text or with an integer (exactly one of the two).</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Integer = value;
    }

    public string Name { get; }

    public string? Text { get; }

    public long? Integer { get; }
}
