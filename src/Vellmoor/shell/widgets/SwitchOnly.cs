using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>Marks an object that belongs to the console build only; it removes itself here.</summary>
public sealed class SwitchOnly : Component
{
    protected override void Awake() => GameObject.Destroy(GameObject);
}
