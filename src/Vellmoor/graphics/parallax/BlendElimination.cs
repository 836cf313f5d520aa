namespace Vellmoor.Graphics;

/// <summary>Why a blending pass kept only the nearer of two location layers.</summary>
public enum BlendElimination
{
    None = 0,
    CloseEnough = 1,
    CameraOutsideRange = 2,
}
