using Tumblehex.Game;

namespace Tumblehex.Shell;

// Stored flags and values. Several have no reader in this game yet; their keys are fixed so that values stored by
// earlier versions stay readable.
public static partial class CUtils
{
    private const string DefaultVersion = "1.0";

    public static void SetInitGame() => GamePrefsManager.SetBool("init_game", true);

    /// <summary>Whether the app has been started before.</summary>
    public static bool IsGameInitialzied() => GamePrefsManager.GetBool("init_game", false);

    /// <summary>The player chose to rate the game: tells the subscribers of <see cref="JobWorker.onLink2Store"/>, then remembers it.</summary>
    public static void RateGame()
    {
        JobWorker.instance?.onLink2Store?.Invoke();
        SetRateGame();
    }

    public static void SetRateGame() => GamePrefsManager.SetBool("rate_game", true);

    public static bool IsGameRated() => GamePrefsManager.GetBool("rate_game", false);

    public static void SetLoggedInFb() => GamePrefsManager.SetBool("logged_in_fb", true);

    public static bool IsLoggedInFb() => GamePrefsManager.GetBool("logged_in_fb", false);

    public static void SetLikeFbPage(string id) => GamePrefsManager.SetBool("like_page_" + id, true);

    public static bool IsLikedFbPage(string id) => GamePrefsManager.GetBool("like_page_" + id, false);

    public static void SetAndroidVersion(string version) => GamePrefsManager.SetString("android_version", version);

    public static string GetAndroidVersion() => GamePrefsManager.GetString("android_version", DefaultVersion);

    public static void SetIOSVersion(string version) => GamePrefsManager.SetString("ios_version", version);

    public static string GetIOSVersion() => GamePrefsManager.GetString("ios_version", DefaultVersion);

    public static void SetWPVersion(string version) => GamePrefsManager.SetString("wp_version", version);

    public static string GetWPVersion() => GamePrefsManager.GetString("wp_version", DefaultVersion);

    public static void SetVersionCode(int versionCode) => GamePrefsManager.SetInt("game_version_code", versionCode);

    public static int GetVersionCode() => GamePrefsManager.GetInt("game_version_code", 0);

    /// <summary>Sum of all coin-balance increases.</summary>
    public static void SetLeaderboardScore(int score) => GamePrefsManager.SetInt("leaderboard_score", score);

    public static int GetLeaderboardScore() => GamePrefsManager.GetInt("leaderboard_score", 0);

    /// <summary>Automatic sign-in setting of the game-services login.</summary>
    public static void SetAutoSigninGPS(int value) => GamePrefsManager.SetInt("auto_sign_in_gps", value);

    public static int GetAutoSigninGPS() => GamePrefsManager.GetInt("auto_sign_in_gps", 0);
}
