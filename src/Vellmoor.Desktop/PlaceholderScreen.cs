/*
 * Draws one centred, slowly bobbing picture over a shadow, as a renderer registered with the host.
 * Start loads the texture and registers the component, Render then draws from the frame size it is
 * given, and OnDestroy unregisters it. If the picture is missing, a warning is logged and a plain
 * tinted quad is drawn in its place.
 */
using System.Numerics;
using Vellmoor.Platform;

namespace Vellmoor.Desktop;

/// <summary>What the window shows until the game's own screens exist: a picture on a cleared background.</summary>
public sealed class PlaceholderScreen : Component, IFrameRenderer
{
    public const string PicturePath = "ui/placeholder";

    private Texture? m_picture;

    protected override void Start()
    {
        m_picture = Host.Current!.Resources.LoadTexture(PicturePath);
        if (m_picture == null)
        {
            Log.Warning($"The placeholder picture '{PicturePath}' is missing.");
        }

        Host.Current.AddRenderer(this);
    }

    protected override void OnDestroy() => Host.Current?.RemoveRenderer(this);

    public void Render(IRenderDevice device, int width, int height)
    {
        // At 1280x720 the side is 432, which puts the left edge at 424 and lets the bob move at
        // most 8.64 pixels either way.
        float side = MathF.Min(width, height) * 0.6f;
        // A gentle bob so a running game is visibly alive.
        float bob = MathF.Sin(EngineTime.Time * 2f) * side * 0.02f;
        // System.Numerics applies the left matrix first, so the size does not scale the offset.
        // Swapping the factors would multiply the position by the side.
        var placement = Matrix4x4.CreateScale(side, side, 1) * Matrix4x4.CreateTranslation((width - side) / 2f, ((height - side) / 2f) + bob, 0);
        var shadow = Matrix4x4.CreateScale(side, side, 1) * Matrix4x4.CreateTranslation(((width - side) / 2f) + (side * 0.03f), ((height - side) / 2f) + (side * 0.04f), 0);
        device.DrawQuad(null, new Vector4(0, 0, 1, 1), shadow, new ColorF(0, 0, 0, 0.35f));
        device.DrawQuad(m_picture, new Vector4(0, 0, 1, 1), placement, m_picture == null ? new ColorF(0.8f, 0.7f, 0.5f) : ColorF.White);
    }
}
