namespace Vellmoor.Shell;

/// <summary>Motion controllers; none are supported in this build.</summary>
public static class SixAxis
{
    public static int GetNumController() => 0;
}
