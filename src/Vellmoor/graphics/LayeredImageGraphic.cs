/*
 * Reads one layered image from the document and draws it stretched over the graphic's output area.
 * Import fills m_layeredImage, and the emptiness, texture and drawing queries then go to that
 * image, with a missing one treated as nothing to show. The pipeline in LocationLayerGraphic calls
 * GetGraphicsImpl with a matrix that already holds offset, mirroring and rotation.
 */
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>The plain still picture of a location layer: one layered image drawn into the graphic's output area.</summary>
public class LayeredImageGraphic : LocationLayerGraphic
{
    public const string PIVOT_NODE_PREFIX = "PIVOT";

    protected bool m_isSourcePreCropped = true;
    protected LayeredImage? m_layeredImage;

    public override string Type => "LayeredImageGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, "isSourcePreCropped", out m_isSourcePreCropped);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name == "layeredImage")
        {
            var images = ComponentList<LayeredImage>.ImportNew(reader, static () => new LayeredImage());
            // Only the first image of the element is kept. An element without one leaves the field
            // as it was, yet still counts as handled.
            if (images.Count > 0)
            {
                m_layeredImage = images[0];
            }

            return true;
        }

        return false;
    }

    public LayeredImage? getLayeredImage() => m_layeredImage;

    public bool isSourcePreCropped() => m_isSourcePreCropped;

    public override bool isAnimated() => false;

    protected override int _getDurationInMillis() => 0;

    public override CachePolicy getCachePolicy() => CachePolicy.CACHE_CROPPED;

    /// <summary>Not empty while it hazes; otherwise empty when its image finds no picture of any size (or it has none).</summary>
    public override bool isEmpty() => !(m_hazeAmount > 0f) && (m_layeredImage == null || m_layeredImage.IsReallyEmpty());

    public override List<VirtualTexture> GetTextures() => m_layeredImage?.GetTextures() ?? s_empty;

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        if (m_layeredImage == null)
        {
            return;
        }

        var b = getOutputBounds();
        // Scales card-sized drawing to the output bounds, then moves it to their corner: bounds
        // half as wide as the card give an X scale of 0.5. Standing to the right of mat, this
        // fitting happens before the caller's transform.
        var m = CardMatrix.Mul(
            CardMatrix.Translation((float)b.getX(), (float)b.getY(), 0f),
            CardMatrix.Scale((float)b.getWidth() / TamselProject.CARD_DIMENSION.X, (float)b.getHeight() / TamselProject.CARD_DIMENSION.Y, 1f));
        m_layeredImage.GetGraphics(graphics, CardMatrix.Mul(mat, m));
    }
}
