using System.Collections;
using System.Globalization;
using Tumblehex.Engine.Logging;
using Tumblehex.Engine.Routines;
using Tumblehex.Platform;

namespace Tumblehex.Consent;

/// <summary>
/// Reports the player's progress to the rewards-platform server: each report is one HTTP GET whose query carries the
/// game id, the advertising id and the report's values. A report waits for the advertising id, then for the analytics
/// consent; it is sent once, and a failure is logged and not retried. Every key and value in the query is
/// URL-escaped, so no id, key or value can add or change a parameter. Main thread; requests run on their own.
/// </summary>
public class NetworkStatsSender : GdprDependAnalyticsService<NetworkStatsSender, string>
{
    /// <summary>Log name of the service.</summary>
    public const string SERVICE_NAME = "NetworkStatsSender";

    public ServerType _server = ServerType.newServer;

    public int _scoreMultiplier = 1;

    /// <summary>Seconds of game time between two cooldown-gated reports.</summary>
    public float _cooldown = 10f;

    public bool _isIgnoreOnCooldown;

    public DateTimeOffset _multiplierStartsTime;

    /// <summary>Seconds a timed multiplier lasts.</summary>
    public int _multiplierDuration;

    public bool _isMultiplierSet;

    public bool _isCustomIdentifier;

    public string _identifierCustom = "";

    /// <summary>Game time (seconds) of the last cooldown-gated report.</summary>
    public float _timeLastSend;

    public int _scoreDelayed;

    [Engine.Core.NotCopied]
    public Dictionary<ServerType, string> _serverList = [];

    private int _reportsAnswered;

    // The last report address up to its own parameters, with what it was made of.
    [Engine.Core.NotCopied]
    private (string Endpoint, string Game, string Gaid, string Address)? _lastBase;

    /// <summary>Reports of this run that the server answered with a 2xx status (counted on the worker that completed each).</summary>
    public int reportsAnswered => Volatile.Read(ref _reportsAnswered);

    /// <summary>How many ended report requests <see cref="recentRequests"/> keeps.</summary>
    public const int RecentRequestsKept = 20;

    [Engine.Core.NotCopied]
    private readonly Queue<(double RealTime, string Address, int Status)> _recentRequests = new();

    /// <summary>The last report requests that have ended, oldest first: seconds of real time since the world started,
    /// the address without its query, and the HTTP status (0: no answer). Main thread.</summary>
    public IReadOnlyCollection<(double RealTime, string Address, int Status)> recentRequests => _recentRequests;

    /// <summary>The game id put into every report: the custom one when set, else the app's package id.</summary>
    public string AppIdentifier
    {
        get => _isCustomIdentifier ? _identifierCustom : World.App.PackageId;
        set
        {
            _isCustomIdentifier = !string.IsNullOrEmpty(value);
            _identifierCustom = value ?? "";
            Log(_isCustomIdentifier ? "Set custom identifier: " + value : "Set default identifier: " + World.App.PackageId);
        }
    }

    protected override void OnCreate()
    {
        _name = SERVICE_NAME;
        _serverList[ServerType.newServer] = PlatformServices.Of(World).RewardsBaseUrl + "games/";
        base.OnCreate();
        _timeLastSend = -_cooldown;
    }

    public void SubmitScore(int score, bool isNewRecord) =>
        _SubmitEvent(_StatsStringScore(GetScoreMultiplied(score)) + _StatsStringIsNewRecord(isNewRecord));

    public void SubmitAmount(int amount, bool isNewRecord) =>
        _SubmitEvent(_StatsStringAmount(amount) + _StatsStringIsNewRecord(isNewRecord));

    public void SubmitScoreAmount(int score, int amount, bool isNewRecord) =>
        _SubmitEvent(_StatsStringScore(GetScoreMultiplied(score)) + _StatsStringAmount(amount) + _StatsStringIsNewRecord(isNewRecord));

    /// <summary>One parameter per pair, in the map's order, then the flag.</summary>
    public void SubmitCustomStats(IReadOnlyDictionary<string, string> stats, bool isNewRecord)
    {
        var query = new System.Text.StringBuilder();
        foreach (var (key, value) in stats) query.Append(_StatsStringParameter(key, value));
        _SubmitEvent(query + _StatsStringIsNewRecord(isNewRecord));
    }

    /// <summary>Gathers <paramref name="score"/> and reports the gathered score when the cooldown has passed.</summary>
    public void SubmitScoreCooldown(int score, bool isNewRecord)
    {
        _scoreDelayed += score;
        float elapsed = (float)World.Clock.Time - _timeLastSend;
        if (elapsed > _cooldown)
        {
            Log("SubmitScoreCooldown " + Number(_scoreDelayed));
            _timeLastSend = (float)World.Clock.Time;
            SubmitScore(_scoreDelayed, isNewRecord);
            _scoreDelayed = 0;
        }
        else if (!_isIgnoreOnCooldown)
        {
            Log("Not submit - cooldown: " + elapsed.ToString(CultureInfo.CurrentCulture) + " delayed: " + Number(_scoreDelayed));
        }
        else
        {
            Log("Not submit - cooldown: " + elapsed.ToString(CultureInfo.CurrentCulture));
            _scoreDelayed = 0;
        }
    }

    public void SubmitScoreCooldownForced(bool isNewRecord)
    {
        Log("Force SubmitScoreCooldown " + Number(_scoreDelayed));
        _timeLastSend = (float)World.Clock.Time;
        if (_scoreDelayed <= 0) return;
        SubmitScore(_scoreDelayed, isNewRecord);
        _scoreDelayed = 0;
    }

    public void SubmitScoreAmountCooldownForced(int amount, bool isNewRecord)
    {
        Log("Force SubmitScoreCooldown " + Number(_scoreDelayed));
        _timeLastSend = (float)World.Clock.Time;
        if (_scoreDelayed <= 0) return;
        SubmitScoreAmount(_scoreDelayed, amount, isNewRecord);
        _scoreDelayed = 0;
    }

    /// <summary>A multiplier of reported scores for <paramref name="seconds"/> seconds of UTC time from now.</summary>
    public void SetScoreMultiplier(int multiplier, int seconds)
    {
        _multiplierDuration = seconds;
        _scoreMultiplier = multiplier;
        _multiplierStartsTime = World.TimeProvider.GetUtcNow();
        _isMultiplierSet = true;
    }

    /// <summary>A multiplier of reported scores, kept until changed.</summary>
    public void SetScoreMultiplier(int multiplier)
    {
        _isMultiplierSet = false;
        _scoreMultiplier = multiplier;
    }

    public int GetScoreMultiplied(int score)
    {
        if (IsLogTaken) Log("SCORE " + Number(score) + " MULT " + Number(_scoreMultiplier));
        CheckMultiplierDuration();
        return unchecked(score * _scoreMultiplier);
    }

    public void CheckMultiplierDuration()
    {
        if (_isMultiplierSet && World.TimeProvider.GetUtcNow() > _multiplierStartsTime.AddSeconds(_multiplierDuration))
        {
            _isMultiplierSet = false;
            _scoreMultiplier = 1;
        }
    }

    /// <summary>The address up to the report's own parameters: endpoint, game id and advertising id.</summary>
    public string _StatsStringBase(ServerType server)
    {
        string endpoint = _serverList[server], game = AppIdentifier, gaid = GAIDGetter.gaid ?? "";
        // The three change seldom or never during a run: the last address is kept and made again only when one did.
        if (_lastBase is not { } last || last.Endpoint != endpoint || last.Game != game || last.Gaid != gaid)
        {
            _lastBase = last = (endpoint, game, gaid,
                endpoint + "progress?game_id=" + Uri.EscapeDataString(game) + "&gaid=" + Uri.EscapeDataString(gaid));
        }

        return last.Address;
    }

    public static string _StatsStringParameter(string name, string value) => "&" + Uri.EscapeDataString(name) + "=" + Uri.EscapeDataString(value);

    public static string _StatsStringScore(int score) => _StatsStringParameter("score", Number(score));

    public static string _StatsStringAmount(int amount) => _StatsStringParameter("amount", Number(amount));

    public static string _StatsStringIsNewRecord(bool isNewRecord) => isNewRecord ? NewRecordTrue : NewRecordFalse;

    private static readonly string NewRecordTrue = _StatsStringParameter("is_new_record", "True");
    private static readonly string NewRecordFalse = _StatsStringParameter("is_new_record", "False");

    /// <summary>Hands the report on once the advertising id is known; the base is built then, with the id in it.</summary>
    public void _SubmitEvent(string parameters)
    {
        if (GAIDGetter.isGaidSet) LogEvent(_StatsStringBase(_server) + parameters);
        else GAIDGetter.ExecuteOnGaid(() => LogEvent(_StatsStringBase(_server) + parameters));
    }

    public void _Send(string statsStr)
    {
        if (World.Log.Takes(LogLevel.Info, "RequestString = ")) World.Log.Info("RequestString = " + statsStr);
        StartRoutine(SendRequest(statsStr));
    }

    public IEnumerator SendRequest(string requestUri)
    {
        Log("Send Request ");
        var request = World.Http.Get(requestUri);
        // Counted where the answer lands, and tracked, so a report still in flight at the end of the run is waited for.
        // For a request refused at once the count runs right here, and the ended continuation is not tracked.
        World.TrackBackgroundWork(request.Completion.ContinueWith(_ =>
        {
            if (request.IsSuccess) Interlocked.Increment(ref _reportsAnswered);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
        Log("Send Request SENDED");
        yield return request;
        _recentRequests.Enqueue((World.Clock.RealTime, AddressOf(requestUri), request.StatusCode));
        if (_recentRequests.Count > RecentRequestsKept) _recentRequests.Dequeue();
        if (request.Error is { } error) World.Log.Warning("= Request Error: " + error);
        else if (IsLogTaken) Log("= Request responce: " + request.Text);
    }

    protected override bool CheckConditions() => GAIDGetter.isGaidSet;

    protected override void SendEvent(string name, string parameters) => _Send(parameters);

    protected override void OnInitialization()
    {
    }

    private static string Number(int value) => value.ToString(CultureInfo.CurrentCulture);

    // The address without its query: everything before the first '?'.
    private static string AddressOf(string requestUri)
    {
        int query = requestUri.IndexOf('?');
        return query < 0 ? requestUri : requestUri[..query];
    }
}
