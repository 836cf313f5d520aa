namespace Vellmoor.Shell;

/// <summary>Controller rumble presets; this build has no rumble, so they do nothing.</summary>
public static class Rumble
{
    public static void Light()
    {
    }

    public static void Heavy()
    {
    }

    public static void MenuSuccess()
    {
    }

    public static void MenuWarning()
    {
    }

    public static void MenuSlider()
    {
    }
}
