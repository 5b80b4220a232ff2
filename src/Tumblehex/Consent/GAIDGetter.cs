using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Routines;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.Consent;

/// <summary>
/// The device's advertising identifier, asked of the advertising-id plug-in at every run, and the queue of work that
/// waits for it (reports and checks that put the identifier into their addresses). An error answer is retried after
/// 5 s of game time, for as long as the run lasts. The state others read is static, scoped to the run. Main thread.
/// </summary>
public class GAIDGetter : SingletonComponent<GAIDGetter>
{
    /// <summary>Seconds of game time before a failed request is made again.</summary>
    public const float RETRY_DELAY = 5f;

    private static readonly ConditionalWeakTable<World, RunState> Runs = new();

    /// <summary>Logging switch of <see cref="Log"/>, read from the single instance.</summary>
    public bool isLog = true;

    /// <summary>Java class path of the advertising-id plug-in (a setting), named by the bridge when it is made.</summary>
    public string pluginClassPath = "";

    public static bool isGaidSet
    {
        get => Run.isGaidSet;
        private set => Run.isGaidSet = value;
    }

    /// <summary>The identifier as the plug-in gave it; null until it has.</summary>
    public static string? gaid
    {
        get => Run.gaid;
        private set => Run.gaid = value;
    }

    internal static bool _isGaidRetrieving
    {
        get => Run.isGaidRetrieving;
        set => Run.isGaidRetrieving = value;
    }

    // The statics of one app run, which is one world, so nothing of a finished run leaks into the next.
    private static RunState Run => Runs.GetValue(World.Current, static _ => new RunState());

    protected override void OnSingletonCreated()
    {
        Run.isLog = isLog;
        Run.classPath = pluginClassPath;
        // The plug-in answers by object name, so the name must be unique for the run.
        SceneObject.Name = SceneObject.Name + "_" + SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        _RetrieveGaid();
    }

    /// <summary>Runs <paramref name="a"/> once the identifier is known: at once when it is, else from the queue.</summary>
    public static void ExecuteOnGaid(Action a)
    {
        Log("Enquque task");
        Run.queue.Enqueue(a);
        CheckTasksExec();
    }

    /// <summary>As <see cref="ExecuteOnGaid(Action)"/>, passing the identifier current when the action runs.</summary>
    public static void ExecuteOnGaid(Action<string> a)
    {
        Log("Enquque task()");
        Run.queue.Enqueue(() => a(gaid ?? ""));
        CheckTasksExec();
    }

    /// <summary>Runs the queue when the identifier is known (work queued meanwhile in the same pass); else makes sure it is being asked for.</summary>
    public static void CheckTasksExec()
    {
        if (isGaidSet)
        {
            Log("Executing tasks.");
            var queue = Run.queue;
            while (queue.TryDequeue(out var action)) action?.Invoke();
            return;
        }

        if (!_isGaidRetrieving) instance?._RetrieveGaid();
    }

    public void _RetrieveGaid()
    {
        if (_isGaidRetrieving)
        {
            Log("Already waiting...");
            return;
        }

        GetGaid(SceneObject.Name);
    }

    public static void GetGaid(string gameObjectName)
    {
        Log("get default plugin...");
        try
        {
            getDefaultPlugin().getGaid(gameObjectName);
        }
        catch (MissingActivityException e)
        {
            // No request went out and the flag is unset, so the next ExecuteOnGaid or CheckTasksExec asks again.
            World.Current.Log.Error("###GAIDGetter: " + e.Message);
        }
    }

    /// <summary>The bridge to the plug-in, made on first use from the current activity and kept for the run.</summary>
    internal static GAIDBridge getDefaultPlugin()
    {
        var run = Run;
        return run.plugin ??= new GAIDBridge(World.CurrentOrNull, run.classPath);
    }

    /// <summary>The plug-in's answer: the identifier.</summary>
    public void SubmitGaid(string value)
    {
        Log("Retrieved GAID");
        gaid = value;
        isGaidSet = true;
        _isGaidRetrieving = false;
        CheckTasksExec();
    }

    /// <summary>The plug-in's answer: the request failed.</summary>
    public void SubmitError(string errorMessage)
    {
        Log("Error: " + errorMessage);
        _isGaidRetrieving = false;
        isGaidSet = false;
        StartRoutine(WaitRetry());
    }

    public IEnumerator WaitRetry()
    {
        Log("Retry in 5 seconds...");
        yield return new WaitSeconds(RETRY_DELAY);
        _RetrieveGaid();
    }

    public static void Log(string msg)
    {
        if (Run.isLog) World.Current.Log.Info("###GAIDGetter: " + msg);
    }

    private sealed class RunState
    {
        public readonly Queue<Action?> queue = new();
        public bool isGaidSet;
        public string? gaid;
        public bool isGaidRetrieving;
        public bool isLog = true;
        public string classPath = "";
        public GAIDBridge? plugin;
    }
}
