namespace Tumblehex.Game;

/// <summary>Level progress of the game template, kept in the game-side store (levels start at 1; stars never decrease).</summary>
public static class LevelController
{
    public static int GetCurrentLevel() => GamePrefsManager.GetInt("current_level", 1);

    public static void SetCurrentLevel(int level) => GamePrefsManager.SetInt("current_level", level);

    public static int GetUnlockLevel() => GamePrefsManager.GetInt("unlocked_level", 1);

    public static void SetUnlockLevel(int level) => GamePrefsManager.SetInt("unlocked_level", level);

    public static int GetMovedLevel() => GamePrefsManager.GetInt("moved_level", 1);

    public static void SetMovedLevel(int value) => GamePrefsManager.SetInt("moved_level", value);

    public static int GetNumStar(int level, int defaultStar) => GamePrefsManager.GetInt("num_star_level_" + level, defaultStar);

    /// <summary>Keeps the larger of the stored stars and <paramref name="value"/>.</summary>
    public static void SetNumStar(int level, int value) =>
        GamePrefsManager.SetInt("num_star_level_" + level, Math.Max(GetNumStar(level, 0), value));
}
