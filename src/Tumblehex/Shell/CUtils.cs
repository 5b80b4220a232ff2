using Tumblehex.Engine.Core;
using Tumblehex.Foundation;
using Tumblehex.Game;

namespace Tumblehex.Shell;

/// <summary>
/// The game shell's static toolbox: clocks, action times, scene loading, visit counters, stored flags, ad requests
/// and connectivity probes. Stored values live in the game-side store (one underscore before each key). Main thread.
/// </summary>
public static partial class CUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Seconds from 1970-01-01 00:00 to now on the device's local clock: the local date and time read as if they were
    /// UTC, so the value jumps with the time zone and daylight saving, as the stored action times always have.
    /// </summary>
    public static double GetCurrentTime() => (World.Current.TimeProvider.GetLocalNow().DateTime - Epoch).TotalSeconds;

    /// <summary><see cref="GetCurrentTime"/> in milliseconds.</summary>
    public static double GetCurrentTimeInMills() => GetCurrentTime() * 1000.0;

    /// <summary><see cref="GetCurrentTime"/> in days.</summary>
    public static double GetCurrentTimeInDays() => GetCurrentTime() / 86400.0;

    /// <summary>Stores now (local seconds since 1970) as the time of <paramref name="action"/>.</summary>
    public static void SetActionTime(string action) => GamePrefsManager.SetDouble(ActionKey(action), GetCurrentTime());

    /// <summary>The stored time of <paramref name="action"/>, local seconds since 1970; 0 when it was never stored.</summary>
    public static double GetActionTime(string action) => GamePrefsManager.GetDouble(ActionKey(action), 0);

    /// <summary>Seconds since <paramref name="action"/>; 0 when its stored time is 0.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double stored = GetActionTime(action);
        return stored == 0 ? 0 : GetCurrentTime() - stored;
    }

    /// <summary>
    /// Whether at least <paramref name="time"/> whole seconds (the fraction cut off) have passed since the stored time
    /// of <paramref name="action"/>. The first time, with no stored time: true when <paramref name="availableFirstTime"/>;
    /// otherwise now is stored, so the wait starts from this first ask, and the answer is false.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime = false)
    {
        if (!GamePrefsManager.HasKey(ActionKey(action)))
        {
            if (availableFirstTime) return true;
            SetActionTime(action);
            return false;
        }

        // The stored text keeps 15 significant digits (five decimals of today's ~1.8e9 s) and may have been rounded
        // up by up to half a unit of its last digit: that unit is given back before the fraction is cut off, or an
        // action asked for at a fractional second would come free a whole second late about half the time.
        double stored = GetActionTime(action);
        double elapsed = stored == 0 ? 0 : GetCurrentTime() - stored + LocaleDouble.Resolution(stored);
        return (long)elapsed >= time;
    }

    private static string ActionKey(string action) => action + "_time";
}
