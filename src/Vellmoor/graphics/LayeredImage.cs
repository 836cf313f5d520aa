using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>An ordered stack of image layers, bottom first, drawn at one apparent size.</summary>
public class LayeredImage : _Component
{
    protected List<ImageLayer> m_layers = [];
    protected Vector2 m_outputSize;

    // Refilled on every request: cut-out parts ask for the pictures on every frame.
    private readonly List<VirtualTexture> m_textures = [];

    public LayeredImage()
    {
    }

    public LayeredImage(string? cacheUUID)
    {
    }

    public override string Type => "LayeredImage";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= IgnoreAttribute(attributes, "cacheUUID");
        ok &= GetAttribute(attributes, "scaleToSize", out m_outputSize);
        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name == "imageLayers")
        {
            m_layers = ComponentList<ImageLayer>.ImportNew(reader, static () => new ImageLayer());
            return true;
        }

        return false;
    }

    public List<ImageLayer> getLayers() => m_layers;

    public Vector2 getOutputSize() => m_outputSize;

    public List<ImageLayer> getLayersByName(string? name)
    {
        var result = new List<ImageLayer>();
        if (name == null)
        {
            return result;
        }

        foreach (var layer in m_layers)
        {
            if (layer.getName() == name)
            {
                result.Add(layer);
            }
        }

        return result;
    }

    /// <summary>True when no layer finds its picture.</summary>
    public bool isEmpty()
    {
        foreach (var layer in m_layers)
        {
            if (layer.LoadTexture())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The largest crop width and height over the layers, each truncated to whole pixels.</summary>
    public Vector2 getCombinedImageSize()
    {
        int width = 0;
        int height = 0;
        foreach (var layer in m_layers)
        {
            var crop = layer.GetImageCrop();
            if (crop.Valid)
            {
                width = Math.Max(width, (int)crop.getWidth());
                height = Math.Max(height, (int)crop.getHeight());
            }
        }

        return new Vector2(width, height);
    }

    public bool IsReallyEmpty()
    {
        if (isEmpty())
        {
            return true;
        }

        var size = getCombinedImageSize();
        return size.X == 0f || size.Y == 0f;
    }

    /// <summary>The layers' pictures that were found, bottom first; the same list, refilled, on every call.</summary>
    public List<VirtualTexture> GetTextures()
    {
        m_textures.Clear();
        foreach (var layer in m_layers)
        {
            var entry = layer.GetTexture();
            if (entry != null)
            {
                m_textures.Add(entry);
            }
        }

        return m_textures;
    }

    /// <summary>One record per layer, bottom first, each at the image's apparent size.</summary>
    public void GetGraphics(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        for (int i = 0; i < m_layers.Count; i++)
        {
            var record = m_layers[i].GetGraphic(mat);
            if (record == null)
            {
                continue;
            }

            record.m_apparentSize = m_outputSize;
            graphics.Add(record);
        }
    }

    public bool PostLoadImpl() => true;
}
