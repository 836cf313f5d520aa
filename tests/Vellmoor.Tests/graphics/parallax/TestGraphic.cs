using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>
/// A layer graphic that appends one record named after it, placed by the matrix it is given;
/// optionally a hole, with a picture, with a child record, fixed to the camera, or at a placement of its own.
/// </summary>
internal sealed class TestGraphic : LocationLayerGraphic
{
    private static Sprite? s_sprite;

    private readonly string m_name;
    private readonly bool m_hole;
    private readonly bool m_withSprite;
    private readonly bool m_withChild;
    private readonly Matrix4x4? m_placement;

    public TestGraphic(string name, bool hole = false, bool withSprite = false, bool withChild = false, bool tracksCamera = false, Matrix4x4? placement = null)
    {
        m_placement = placement;
        m_name = name;
        m_hole = hole;
        m_withSprite = withSprite;
        m_withChild = withChild;
        m_isEnabled = true;
        m_tracksCamera = tracksCamera;
        m_sourceGridOffset = Vector2.Zero;
        m_sourcePixelOffset = Vector2.Zero;
        m_sourceProportionalOffset = Vector2.Zero;
        SetId(name);
    }

    public static Sprite Picture => s_sprite ??= Sprite.Create(Texture.FromPixels(1, 1, [255, 255, 255, 255]));

    public override bool isEmpty() => false;

    /// <summary>One picture named after the graphic.</summary>
    public override List<VirtualTexture> GetTextures() => [new VirtualTexture(m_name, Picture.Texture)];

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        ActiveGraphicImage r = ActiveGraphicImage.Get();
        r.m_name = m_name;
        r.m_matrix = m_placement ?? mat;
        r.m_hole = m_hole;
        if (m_withSprite)
        {
            r.m_sprite = Picture;
        }

        if (m_withChild)
        {
            ActiveGraphicImage child = ActiveGraphicImage.Get();
            child.m_name = m_name + "-child";
            r.m_children = [child];
        }

        graphics.Add(r);
    }
}
