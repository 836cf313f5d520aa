using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>Tiles the raw image of its object across the screen at one texel per screen pixel.</summary>
public class TileTexture : Component
{
    protected RawImage? m_image;

    protected override void Start()
    {
        m_image = GetComponent<RawImage>();
        SetUVs();
    }

    protected override void Update() => SetUVs();

    private void SetUVs()
    {
        var texture = m_image?.Texture;
        var host = Host.Current;
        if (m_image == null || texture == null || host == null || texture.Width <= 0 || texture.Height <= 0)
        {
            return;
        }

        m_image.UvRect = new Rect(0f, 0f, (float)host.ScreenWidth / texture.Width, (float)host.ScreenHeight / texture.Height);
    }
}
