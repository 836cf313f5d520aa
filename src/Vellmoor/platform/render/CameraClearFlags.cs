namespace Vellmoor.Platform.Render;

public enum CameraClearFlags
{
    /// <summary>Colour, depth and stencil cleared, the colour to the camera's clear colour.</summary>
    SolidColor,

    /// <summary>Depth and stencil cleared; the colour is kept.</summary>
    DepthOnly,

    /// <summary>Nothing cleared (the stencil is still cleared, so masks start afresh).</summary>
    Nothing,
}
