namespace Tumblehex.Game;

/// <summary>Score rules: the last score and the best score, where writing a score first raises the best when beaten.</summary>
public static class MyUtils
{
    public const string SCORE_KEY = "score_value";
    public const string BEST_SCORE_KEY = "best_score_value";

    public static int GetScore() => GamePrefsManager.GetInt(SCORE_KEY, 0);

    /// <summary>Stores the score after raising the best score when <paramref name="value"/> beats it.</summary>
    public static void SetScore(int value)
    {
        if (GetBestScore() < value) SetBestScore(value);
        GamePrefsManager.SetInt(SCORE_KEY, value);
    }

    public static int GetBestScore() => GamePrefsManager.GetInt(BEST_SCORE_KEY, 0);

    public static void SetBestScore(int value) => GamePrefsManager.SetInt(BEST_SCORE_KEY, value);
}
