using System.Globalization;
using Tumblehex.Platform;
using Tumblehex.RemoteConfig;

namespace Tumblehex.Consent;

/// <summary>
/// Turns maps of string pairs into events of the analytics service, behind the consent gate and, unless told
/// otherwise, behind the services bootstrap. Every event carries the item identifier 0 and the game id first.
/// Main thread.
/// </summary>
public class FirebaseLogger : GdprDependAnalyticsService<FirebaseLogger, AnalyticsParameter[]>
{
    public const string SERVICE_NAME = "FirebaseLogger";

    /// <summary>Wait for the services bootstrap before sending.</summary>
    public bool isDependencyResolve = true;

    private bool _isFirebaseReady;

    public bool isDependencyReady => !isDependencyResolve || _isFirebaseReady;

    protected override void OnCreate()
    {
        _name = SERVICE_NAME;
        base.OnCreate();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (FirebaseInitializer.instance is not { } initializer) return;
        initializer.onFirebaseInitialized += () => _isFirebaseReady = true;
    }

    public string GameId() => World.App.PackageId;

    /// <summary>One event named <paramref name="_parameterName"/>: item id 0, the game id, then the pairs in the map's order.</summary>
    public void SubmitCustomStats(IReadOnlyDictionary<string, string> stats, string _parameterName)
    {
        World.Log.Info("FirebaseLogger: Submit firebase stats");
        var parameters = new AnalyticsParameter[stats.Count + 2];
        parameters[0] = new AnalyticsParameter(IAnalyticsEvents.ParameterItemId, 0);
        parameters[1] = new AnalyticsParameter("game_id", GameId());
        int i = 2;
        foreach (var (key, value) in stats) parameters[i++] = new AnalyticsParameter(key, value);
        LogEvent(_parameterName, parameters);
    }

    public void SubmitScore(int score, bool isNewRecord) =>
        SubmitCustomStats(new Dictionary<string, string> { ["score"] = Number(score) }, "level_complete");

    public void SubmitAmount(int amount, bool isNewRecord) =>
        SubmitCustomStats(new Dictionary<string, string> { ["amount"] = Number(amount) }, "level_complete");

    public void SubmitScoreAmount(int score, int amount, bool isNewRecord) =>
        SubmitCustomStats(new Dictionary<string, string> { ["score"] = Number(score), ["amount"] = Number(amount) }, "level_complete");

    /// <summary>The level details; <paramref name="time"/> in the current culture's default number format.</summary>
    public void LogLevelComplete(int level, float time, string gamemode, string difficulty) =>
        SubmitCustomStats(new Dictionary<string, string>
        {
            [IAnalyticsEvents.ParameterItemName] = "level_complete",
            ["level"] = Number(level),
            ["completition_time"] = time.ToString(CultureInfo.CurrentCulture),
            ["game_mode"] = gamemode,
            ["difficulty"] = difficulty,
        }, "level_complete");

    protected override bool CheckConditions() => isDependencyReady;

    protected override void SendEvent(string name, AnalyticsParameter[] parameters) =>
        PlatformServices.Of(World).Analytics.LogEvent(name, parameters);

    protected override void OnInitialization()
    {
    }

    private static string Number(int value) => value.ToString(CultureInfo.CurrentCulture);
}
