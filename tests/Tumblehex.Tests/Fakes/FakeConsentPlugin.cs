using Tumblehex.Engine.Core;
using Tumblehex.Platform;

namespace Tumblehex.Tests.Fakes;

/// <summary>Records the requests that reach the consent plug-in; a test answers them by message, as the plug-in does.</summary>
internal sealed class FakeConsentPlugin : IConsentPlugin
{
    public List<(string PublisherId, string ObjectName)> Requests { get; } = [];

    public int FormsShown { get; private set; }

    public void GetUserConsent(World activity, string publisherId, string gameObjectName) => Requests.Add((publisherId, gameObjectName));

    public void ShowForm(World activity, string publisherId, string gameObjectName) => FormsShown++;
}

/// <summary>Records the requests that reach the advertising-id plug-in; a test answers them by message.</summary>
internal sealed class FakeAdvertisingIdPlugin : IAdvertisingIdPlugin
{
    public List<string> Requests { get; } = [];

    public void GetGaid(World activity, string gameObjectName) => Requests.Add(gameObjectName);
}

/// <summary>Records the events handed to the analytics service.</summary>
internal sealed class FakeAnalytics : IAnalyticsEvents
{
    public List<(string Name, AnalyticsParameter[] Parameters, long Frame)> Events { get; } = [];

    public Func<long> Frame { get; set; } = () => 0;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, [.. parameters], Frame()));
}
