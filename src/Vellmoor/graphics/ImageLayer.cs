using System.Drawing;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// One picture of a layered image: an image file of the game's packed-texture table, optionally cropped.
/// The sprite is cut once; every frame looks the picture up again, which keeps its sheet in use.
/// </summary>
public class ImageLayer : _Component
{
    protected string? m_name;
    protected string? m_sourceImageFile;
    protected Rectangle4d m_sourceImageRect = Rectangle4d.INVALID;
    protected bool m_sourceRectIsProportional;
    protected VirtualTexture? m_imageResource;
    protected Sprite? m_sprite;
    protected RectangleF m_spriteVirtualRect;

    private string? m_resourcePath;

    public ImageLayer()
    {
    }

    public ImageLayer(string inputImageFile)
    {
        m_sourceImageFile = inputImageFile;
    }

    public ImageLayer(string name, string inputImageFile)
    {
        m_name = name;
        m_sourceImageFile = inputImageFile;
    }

    public override string Type => "ImageLayer";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, "name", out m_name);
        ok &= GetAttribute(attributes, "inputFilename", out m_sourceImageFile);
        GetAttribute(attributes, "sourceRect", out m_sourceImageRect);

        ok &= GetAttribute(attributes, "sourceRectIsProportional", out m_sourceRectIsProportional);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private static bool ReadElement(XmlReader reader) => reader.Name == "configuredFilters" && SkipToEnd(reader);

    public string? getName() => m_name;

    public string? getSourceImageFile() => m_sourceImageFile;

    public Rectangle4d getSourceImageRect() => m_sourceImageRect;

    public VirtualTexture? imageResource => GetTexture();

    /// <summary>Looks the picture up in the game's table (touching it); true when an entry was found.</summary>
    public bool LoadTexture()
    {
        m_imageResource = m_sourceImageFile == null ? null : SharedAssets.GetVirtualTexture(m_resourcePath ??= ResourceUtil.GetResourcePath(m_sourceImageFile));
        return m_imageResource != null;
    }

    public VirtualTexture? GetTexture()
    {
        LoadTexture();
        return m_imageResource;
    }

    public bool isEmpty() => !LoadTexture();

    /// <summary>The sprite, cut once from the entry's sheet; later calls only look the picture up again.</summary>
    public Sprite? GetUIImage()
    {
        if (!LoadTexture() || m_sprite != null)
        {
            return m_sprite;
        }

        var entry = m_imageResource!;
        if (m_sourceImageRect.Valid)
        {
            var r = m_sourceRectIsProportional
                ? new Rectangle4d(0, 0, entry.originalW, entry.originalH).fromProportional(m_sourceImageRect)
                : m_sourceImageRect;
            float h = (float)r.getHeight();
            m_spriteVirtualRect = new RectangleF((float)r.getX(), entry.originalH - ((float)r.getY() + h), (float)r.getWidth(), h);
        }
        else
        {
            m_spriteVirtualRect = new RectangleF(0, 0, entry.originalW, entry.originalH);
        }

        m_sprite = entry.CreateSprite();
        return m_sprite;
    }

    /// <summary>
    /// One draw record placing the trimmed picture inside the card square at its place within the crop; none
    /// when the crop or the untrimmed picture has no size.
    /// </summary>
    public ActiveGraphicImage? GetGraphic(System.Numerics.Matrix4x4 mat)
    {
        var sprite = GetUIImage();
        var entry = m_imageResource;
        var r = m_spriteVirtualRect;
        if (entry != null && !(r.Width > 0f && r.Height > 0f))
        {
            return null;
        }

        var record = ActiveGraphicImage.Get();
        record.m_sprite = sprite;
        record.m_name = entry != null ? entry.name : m_name;
        record.m_aspect = sprite != null && sprite.Rect.Width > 0f ? sprite.Rect.Height / sprite.Rect.Width : 1f;
        if (entry != null)
        {
            float card = TamselProject.CARD_SIZE;
            var t = CardMatrix.Translation(
                (entry.offsetX - r.X) / r.Width * card,
                (r.Y + r.Height - (entry.offsetY + entry.height)) / r.Height * card,
                0f);
            var s = CardMatrix.Scale(entry.width / r.Width, entry.height / r.Height, 1f);
            record.m_spriteMatrix = CardMatrix.Mul(t, s);
        }

        if (mat.M34 != 0f)
        {
            Log.Info("oops!");
        }

        record.m_matrix = mat;
        record.m_alpha = 1f;
        return record;
    }

    /// <summary>The crop; unlike the sprite's, a proportional crop is taken of the trimmed rectangle.</summary>
    public Rectangle4d GetImageCrop()
    {
        if (!LoadTexture())
        {
            return Rectangle4d.INVALID;
        }

        var entry = m_imageResource!;
        var trimmed = new Rectangle4d(entry.u, entry.v, entry.width, entry.height);
        if (m_sourceImageRect.Invalid)
        {
            return trimmed;
        }

        return m_sourceRectIsProportional ? trimmed.fromProportional(m_sourceImageRect) : m_sourceImageRect;
    }

    public override string ToString() => m_name != null ? "(" + m_name + ") " + m_sourceImageFile : m_sourceImageFile ?? string.Empty;

    /// <summary>Passes over an element with all its content, leaving the reader on its end tag.</summary>
    private static bool SkipToEnd(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            return true;
        }

        int depth = reader.Depth;
        while (XmlInput.Read(reader))
        {
            if (reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth)
            {
                return true;
            }
        }

        return false;
    }
}
