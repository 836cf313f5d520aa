namespace Vellmoor.Shell;

/// <summary>Developer switches; the developer panel changes them at run time.</summary>
public static class TweakerMenu
{
    /// <summary>Card frames fade to grey while a card is not interactive.</summary>
    public static bool s_grayBorders = true;

    /// <summary>Button hotspots take part in the hotspot hit test.</summary>
    public static bool s_magnetDirectional = true;

    /// <summary>The hit area of a button hotspot is its region scaled about its centre by twice this.</summary>
    public static float s_hotspotButtonScale = 1f;
}
