namespace Vellmoor.Play;

/// <summary>
/// The shell's values that a save carries (play time, action count), reached through hooks
/// that start-up fills: the game play may not name the shell's types. Unfilled, a save carries zeros.
/// </summary>
public static class SaveHooks
{
    /// <summary>The play time in seconds.</summary>
    public static Func<float> s_getGameTime = () => 0f;

    public static Action<float> s_setGameTime = _ => { };

    /// <summary>The action count towards the achievements.</summary>
    public static Func<int> s_getActionCount = () => 0;

    public static Action<int> s_setActionCount = _ => { };
}
