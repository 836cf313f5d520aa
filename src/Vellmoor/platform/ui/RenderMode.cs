namespace Vellmoor.Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn on the screen after every camera, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn by its camera (into the camera's target), filling the camera's view.</summary>
    ScreenSpaceCamera,
}
