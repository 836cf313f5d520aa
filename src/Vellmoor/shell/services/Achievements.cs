namespace Vellmoor.Shell;

/// <summary>
/// The game's achievements and the two counters that decide two of them. Earning one reaches no platform
/// service in this build; the counters still count, and the action count is kept in the save game.
/// </summary>
public static class Achievements
{
    public enum Type
    {
        FRUIT_0 = 0,
        FRUIT_1 = 1,
        FRUIT_2 = 2,
        FRUIT_3 = 3,
        FRUIT_4 = 4,
        CLOCK_0 = 5,
        ROCK_0 = 6,
        GAME_0 = 7,
        CLICKS_0 = 8,
        SPEED_0 = 9,
        DEMO_0 = 10,
        TOTAL = 11,
    }

    public static readonly string[] s_names =
    [
        "ACHIEVEMENT_FRUIT_0",
        "ACHIEVEMENT_FRUIT_1",
        "ACHIEVEMENT_FRUIT_2",
        "ACHIEVEMENT_FRUIT_3",
        "ACHIEVEMENT_FRUIT_4",
        "ACHIEVEMENT_CLOCK_0",
        "ACHIEVEMENT_ROCK_0",
        "ACHIEVEMENT_GAME_0",
        "ACHIEVEMENT_CLICKS_0",
        "ACHIEVEMENT_SPEED_0",
        "ACHIEVEMENT_DEMO",
    ];

    /// <summary>Taps and card drops of the player.</summary>
    public static int s_actionCounter;

    /// <summary>Failures of the rock puzzle since the last new game; not saved.</summary>
    public static int s_rockFailCount;

    public static void Init()
    {
    }

    /// <summary>Told of every achievement earned; the tests listen here.</summary>
    internal static Action<Type>? s_earned;

    /// <summary>Where an earned achievement would be reported to a platform service.</summary>
    public static void Earn(Type type) => s_earned?.Invoke(type);

    public static void ResetAll()
    {
    }

    public static int GetActionCount() => s_actionCounter;

    public static void SetActionCount(int count) => s_actionCounter = count;

    public static void AddAction() => s_actionCounter++;

    public static int GetRockFailCount() => s_rockFailCount;

    public static void SetRockFailCount(int count) => s_rockFailCount = count;

    public static void AddRockFail() => s_rockFailCount++;
}
