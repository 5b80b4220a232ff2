using System.Collections;
using Tumblehex.Engine.Routines;
using Tumblehex.Foundation;
using Tumblehex.Platform;

namespace Tumblehex.Engagement;

/// <summary>
/// Shows the native popups one at a time: a request that comes while a popup is on screen, or within
/// <see cref="TIME_DELAY"/> seconds of game time after the last one, waits in a queue and is shown in turn. Requests
/// are never dropped; a popup that is never closed keeps the queue waiting. Main thread only.
/// </summary>
public class MobileNativePopupsController : SingletonComponent<MobileNativePopupsController>
{
    /// <summary>Minimum gap, in seconds of game time, between two popups.</summary>
    public const float TIME_DELAY = 0.3f;

    /// <summary>The path of an app's store page after the store's address.</summary>
    public const string STORE_DETAILS_PATH = "store/apps/details?id=";

    // The world (app run) in which a popup is on screen; a popup of an earlier run never blocks this one.
    private static Engine.Core.World? _showingIn;

    /// <summary>The store's web address; the app's page is this + <see cref="STORE_DETAILS_PATH"/> + the package id.</summary>
    public string storeAddress = "";

    [Engine.Core.NotCopied]
    private Queue<Action> _msgQueue = new();

    [Engine.Core.NotCopied]
    public float timeShow = -1000f;

    /// <summary>A popup of this controller is on screen.</summary>
    public static bool isShowingNow => _showingIn is not null && _showingIn == Engine.Core.World.CurrentOrNull;

    /// <summary>The app's page in the store, with the package id escaped so it cannot change the address.</summary>
    public string appLink => storeAddress + STORE_DETAILS_PATH + Uri.EscapeDataString(World.App.PackageId);

    private INativePopups Plugin => PlatformServices.Of(World).NativePopups;

    private float Now => (float)World.Clock.Time;

    private bool IsQuietTimeOver => Now - timeShow > TIME_DELAY;

    public void ShowMessage(string title, string message, string btText, Action? onAction, Action? onDismiss) =>
        EnqueueMessage(() => Plugin.ShowPopup(title, message, [Button(btText, onAction)], Closing(onDismiss)));

    public void ShowDialog(string title, string message, string btOne, string btTwo, Action? onActionFirst, Action? onActionSecond, Action? onDismiss) =>
        EnqueueMessage(() => Plugin.ShowPopup(title, message, [Button(btOne, onActionFirst), Button(btTwo, onActionSecond)], Closing(onDismiss)));

    public void ShowCustom(string title, string message, NativePopupAction[] actions, Action? onDismiss) =>
        EnqueueMessage(() =>
        {
            var buttons = new PopupButton[actions.Length];
            for (int i = 0; i < actions.Length; i++) buttons[i] = Button(actions[i].buttonText, actions[i].action);
            Plugin.ShowPopup(title, message, buttons, Closing(onDismiss));
        });

    public void ShowRate(string title, string message, string btRate, string btCancell, string btLater, Action? onRate, Action? onCancelled, Action? onLater) =>
        EnqueueMessage(() => Plugin.ShowRatePopup(new RatePopup(title, message, btRate, btCancell, btLater, appLink,
            Closing(onRate), Closing(onCancelled), Closing(onLater), () =>
            {
                World.Log.Info("rate us dialog dismissed!");
                _OnHide();
            })));

    /// <summary>Shows at once when nothing is on screen and the quiet time has passed, else queues.</summary>
    public void EnqueueMessage(Action a)
    {
        if (!isShowingNow && IsQuietTimeOver)
        {
            _showingIn = World;
            timeShow = Now;
            a();
            return;
        }

        _msgQueue.Enqueue(a);
    }

    public void CheckQueue()
    {
        if (isShowingNow)
        {
            StartRoutine(WaitExecute(CheckQueue, TIME_DELAY));
            return;
        }

        if (IsQuietTimeOver)
        {
            if (_msgQueue.Count == 0) return;
            var next = _msgQueue.Dequeue();
            _showingIn = World;
            timeShow = Now;
            next();
            return;
        }

        StartRoutine(WaitExecute(CheckQueue, Now - timeShow + 0.1f));
    }

    /// <summary>A popup closed: after the quiet time the next queued one may show.</summary>
    public void _OnHide()
    {
        timeShow = Now;
        StartRoutine(WaitQuietTime(() =>
        {
            _showingIn = null;
            CheckQueue();
        }));
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then runs <paramref name="a"/>.</summary>
    public static IEnumerator WaitExecute(Action a, float delay)
    {
        yield return new WaitSeconds(delay);
        a();
    }

    // Wakes in the first frame in which the queue's own test sees the quiet time over. A wait of TIME_DELAY seconds
    // ends at 0.3 s exactly when the frames divide it (18 frames of 1/60 s), where the test, "more than 0.3 s", still
    // fails, and the queue would then wait its 0.4 s retry on top.
    private IEnumerator WaitQuietTime(Action a)
    {
        yield return new WaitUntil(() => IsQuietTimeOver);
        a();
    }

    public void PreloaderShow() => Plugin.ShowSpinner("Title", "Message");

    public void PreloaderHide() => Plugin.HideSpinner();

    public void OnPreloaderTimeOut() => PreloaderHide();

    private PopupButton Button(string text, Action? action) => new(text, Closing(action));

    private Action Closing(Action? action) => () =>
    {
        action?.Invoke();
        _OnHide();
    };
}
