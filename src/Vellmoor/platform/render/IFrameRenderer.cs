namespace Vellmoor.Platform.Render;

/// <summary>Draws part of a frame; the host calls each registered renderer in order after the late pass.</summary>
public interface IFrameRenderer
{
    void Render(IRenderDevice device, int width, int height);
}
