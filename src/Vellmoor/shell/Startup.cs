using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>The controlling component of the game scene; one per run.</summary>
public partial class Startup : Component
{
    internal static Startup? s_startup;

    protected internal override void Awake()
    {
        if (s_startup != null && s_startup != this && !s_startup.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        s_startup = this;
    }

    protected internal override void OnDestroy()
    {
        if (s_startup == this)
        {
            s_startup = null;
        }
    }
}
