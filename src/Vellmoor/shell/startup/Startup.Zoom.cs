using Vellmoor.Platform;

namespace Vellmoor.Shell;

/// <summary>The card zoom and the win screen on the start-up object, set in the scene.</summary>
public partial class Startup
{
    public CardZoom? m_zoomImage;
    public WinScreenController? m_winScreen;

    public static CardZoom? GetZoomImage() => s_startup?.m_zoomImage;

    public static WinScreenController? GetWinScreen() => s_startup?.m_winScreen;
}
