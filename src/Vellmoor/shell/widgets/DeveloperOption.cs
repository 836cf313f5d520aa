using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Marks developer-only interface: it removes its object when it wakes in a player's build.</summary>
public sealed class DeveloperOption : Component
{
    /// <summary>True in a developer (debug) build, where developer interface stays.</summary>
    public static bool s_developerBuild = IsDebugBuild();

    /// <summary>Called when the developer toggle changes; developer interface is fixed per build, so nothing happens.</summary>
    public static void SetEnable(bool enable)
    {
    }

    private static bool IsDebugBuild()
    {
#if DEBUG
        return true;
#else
        return false;
#endif
    }

    protected override void Awake()
    {
        if (!s_developerBuild)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
