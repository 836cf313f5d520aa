using System.Drawing;
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// One loaded frame animation: its own packed-texture table read from the animation index, and the frame
/// sprites, each cut on first use.
/// </summary>
public class SpriteSheet : _Component
{
    public const string SHEET_IMAGE_SUFFIX = ".SHEET";
    public const string PROPERTIES_SUFFIX = ".PROPS";
    public const int PRINT_MARGIN = 80;
    public const int FRAME_PATTERN_DIGITS = 3;
    public const int DEFAULT_MAX_SHEET_WIDTH = 800;
    public const int SHEET_MARGIN_ADJUST = 4;

    public static readonly Vector2 pivot = new(0.5f, 0.5f);

    protected string? m_sheetRootPath;
    protected PackedTextures? m_textures;
    protected VirtualTexture?[]? m_virtualTextures;
    protected Sprite?[]? m_frames;
    protected int m_gridRows;
    protected int m_gridColumns;
    protected Vector2 m_outputFrameSize;
    protected RectangleF[]? m_frameNonEmptyBounds;
    protected Vector2 m_sheetImageSize;

    private bool m_loggedMissingSprite;

    public SpriteSheet()
    {
    }

    public SpriteSheet(string rootPath, PackedTextures textures)
    {
        m_sheetRootPath = rootPath;
        m_textures = textures;
    }

    public override string Type => "SpriteSheet";

    public string? sheetRootPath => m_sheetRootPath;

    public PackedTextures? textures => m_textures;

    public static string getSheetImageFilename(string name) => name + SHEET_IMAGE_SUFFIX;

    public static string getPropertiesFilename(string name) => name + PROPERTIES_SUFFIX;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        IgnoreAttribute(attributes, "name");
        IgnoreAttribute(attributes, "sheetImageSize");
        ok &= IgnoreAttribute(attributes, "cellPadding");
        GetAttribute(attributes, "sheetRows", out m_gridRows);
        GetAttribute(attributes, "sheetColumns", out m_gridColumns);
        GetAttribute(attributes, "outputSize", out m_outputFrameSize);
        if (GetAttribute(attributes, "frameBounds", ";", out string[]? bounds))
        {
            m_frameNonEmptyBounds = new RectangleF[bounds!.Length];
            for (int i = 0; i < bounds.Length; i++)
            {
                var r = new Rectangle4d(bounds[i]);
                m_frameNonEmptyBounds[i] = new RectangleF((float)r.getX(), (float)r.getY(), (float)r.getWidth(), (float)r.getHeight());
            }
        }
        else
        {
            ok = false;
        }

        return ok;
    }

    /// <summary>"Packed/", or "Demo/Packed/" while the demo story runs.</summary>
    public static string Prefix => TamselProject.s_isDemo ? "Demo/Packed/" : "Packed/";

    /// <summary>Loads an animation synchronously from the first of the two root directories that holds its index.</summary>
    public static SpriteSheet? load(string dir1, string dir2, string name)
    {
        var resources = Host.Current?.Resources;
        string directory = dir1;
        string path = Prefix + dir1 + "/" + name;
        string? text = LoadText(resources, path);
        if (text == null)
        {
            directory = dir2;
            path = Prefix + dir2 + "/" + name;
            text = LoadText(resources, path);
        }

        if (text == null)
        {
            Log.Error("Unable to load animation " + name);
            return null;
        }

        return Build(text, directory, path, name);
    }

    /// <summary>Starts reading an animation index in the background; a task can wait for the request.</summary>
    public static ResourceRequest<string>? loadProp(string directory, string name)
    {
        var resources = Host.Current?.Resources;
        return resources?.LoadTextAsync(Prefix + directory + "/" + name);
    }

    /// <summary>A sheet from an index text already loaded from the given root directory.</summary>
    public static SpriteSheet? loadSprite(string props, string directory, string name) =>
        Build(props, directory, Prefix + directory + "/" + name, name);

    private static SpriteSheet? Build(string text, string directory, string indexPath, string name)
    {
        var table = new PackedTextures();
        try
        {
            table.Import(new StringReader(text), indexPath);
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException)
        {
            // A broken index costs this one animation, not the whole hand-over.
            Log.Error("Unable to read animation " + name + ": " + e.Message);
            return null;
        }

        var sheet = new SpriteSheet(directory, table);
        sheet.CreateSprites();
        return sheet;
    }

    private static string? LoadText(ResourceStore? resources, string path)
    {
        if (resources == null)
        {
            return null;
        }

        try
        {
            return resources.LoadText(path);
        }
        catch (ResourcePathException)
        {
            return null;
        }
    }

    /// <summary>Sizes the frame arrays to the table's entry count, all empty.</summary>
    public void CreateSprites()
    {
        int count = m_textures?.Count ?? 0;
        m_virtualTextures = new VirtualTexture?[count];
        m_frames = new Sprite?[count];
    }

    public int getFrameCount() => m_frames?.Length ?? 0;

    /// <summary>Looks frame i up in the table (which loads its sheet) and cuts its sprite.</summary>
    public void CreateFrame(uint index)
    {
        if (m_textures == null || m_frames == null || m_virtualTextures == null || index >= m_frames.Length)
        {
            return;
        }

        var entry = m_textures.GetVirtualTexture(FrameKey(index));
        if (entry == null)
        {
            return;
        }

        m_virtualTextures[index] = entry;
        m_frames[index] = entry.CreateSprite();
    }

    /// <summary>
    /// The sprite of frame i for drawing. <paramref name="mat"/> gains the frame's trimming within the output
    /// bounds and <paramref name="name"/> becomes the picture's name; both stay as they are when there is no
    /// such frame.
    /// </summary>
    public Sprite? GetFrame(uint index, Rectangle4d outputBounds, ref Matrix4x4 mat, ref string? name)
    {
        if (m_frames == null || m_virtualTextures == null || index >= m_frames.Length)
        {
            return null;
        }

        if (m_virtualTextures[index] == null)
        {
            CreateFrame(index);
        }

        var entry = m_virtualTextures[index];
        if (entry == null)
        {
            if (!m_loggedMissingSprite)
            {
                m_loggedMissingSprite = true;
                Log.Info("Missing sprite " + m_sheetRootPath + " " + index + " / " + m_frames.Length);
            }

            return m_frames[index];
        }

        entry.Touch();
        name = entry.name;

        // A frame whose sheet could not be loaded when it was cut is cut again once the sheet is there.
        m_frames[index] ??= entry.CreateSprite();

        if (entry.originalW <= 0 || entry.originalH <= 0)
        {
            // No untrimmed size to place the frame in.
            return null;
        }

        float obw = (float)outputBounds.getWidth();
        float obh = (float)outputBounds.getHeight();
        var trim = CardMatrix.Translation(
            obw * entry.offsetX / entry.originalW,
            obh * (entry.originalH - entry.height - entry.offsetY) / entry.originalH,
            0f);
        var scale = CardMatrix.Scale((float)entry.width / entry.originalW, (float)entry.height / entry.originalH, 1f);
        mat = CardMatrix.Mul(CardMatrix.Mul(mat, trim), scale);
        return m_frames[index];
    }

    private string FrameKey(uint index) => m_sheetRootPath + "." + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
