using System.Numerics;
using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Content;

/// <summary>The four decorated margins drawn around the playing grid, and when they apply.</summary>
public class MarginGraphics : ProjectComponent
{
    public const string ELEMENT_NAME = "MarginGraphics";
    public const string ATTR_LEFT_IMAGE = "leftImageFilename";
    public const string ATTR_RIGHT_IMAGE = "rightImageFilename";
    public const string ATTR_TOP_IMAGE = "topImageFilename";
    public const string ATTR_BOTTOM_IMAGE = "bottomImageFilename";
    public const string FIELD_PREDICATE = "predicate";

    /// <summary>Where the margin pictures lie; the demo story uses the same ones.</summary>
    public const string MARGINS_FOLDER = "Packed/margins/";

    protected string? m_leftImageFilename;
    protected string? m_rightImageFilename;
    protected string? m_topImageFilename;
    protected string? m_bottomImageFilename;
    protected CompoundPredicate? m_predicate;

    public override string Type => ELEMENT_NAME;

    public string? getLeftImageFilename() => m_leftImageFilename;

    public void setLeftImageFilename(string? name) => m_leftImageFilename = name;

    public string? getRightImageFilename() => m_rightImageFilename;

    public void setRightImageFilename(string? name) => m_rightImageFilename = name;

    public string? getTopImageFilename() => m_topImageFilename;

    public void setTopImageFilename(string? name) => m_topImageFilename = name;

    public string? getBottomImageFilename() => m_bottomImageFilename;

    public void setBottomImageFilename(string? name) => m_bottomImageFilename = name;

    public CompoundPredicate? getPredicate() => m_predicate;

    public void setPredicate(CompoundPredicate? predicate) => SetChild(ref m_predicate, predicate);

    /// <summary>The project that holds the set.</summary>
    public new TamselProject? getParentComponent() => m_parentComponent as TamselProject;

    /// <summary>
    /// The picture of a margin: the whole texture at the margins folder under the bare name, loaded and
    /// wrapped anew on every call; none for an absent or empty name or a missing texture.
    /// </summary>
    public awt_BufferedImage? getMarginImage(string? imageFilename)
    {
        string? path = getMarginResourcePath(imageFilename);
        if (path == null)
        {
            return null;
        }

        var texture = VirtualTexture.LoadTexture(path);
        if (texture == null)
        {
            return null;
        }

        return new awt_BufferedImage(Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero));
    }

    public awt_BufferedImage? getLeftImage() => getMarginImage(m_leftImageFilename);

    public awt_BufferedImage? getRightImage() => getMarginImage(m_rightImageFilename);

    public awt_BufferedImage? getTopImage() => getMarginImage(m_topImageFilename);

    public awt_BufferedImage? getBottomImage() => getMarginImage(m_bottomImageFilename);

    /// <summary>Loads the four pictures and drops them; nothing is published from the game.</summary>
    public bool publish()
    {
        getLeftImage();
        getRightImage();
        getTopImage();
        getBottomImage();
        return false;
    }

    /// <summary>
    /// The resource path of a margin picture: the folder and the bare name, without directory or
    /// extension; none for an absent or empty name.
    /// </summary>
    public static string? getMarginResourcePath(string? imageFilename)
    {
        if (string.IsNullOrEmpty(imageFilename))
        {
            return null;
        }

        return MARGINS_FOLDER + Path.GetFileNameWithoutExtension(imageFilename.Replace('\\', '/'));
    }

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasLeft = GetAttribute(attributes, ATTR_LEFT_IMAGE, out m_leftImageFilename);
        bool hasRight = GetAttribute(attributes, ATTR_RIGHT_IMAGE, out m_rightImageFilename);
        GetAttribute(attributes, ATTR_TOP_IMAGE, out m_topImageFilename);
        GetAttribute(attributes, ATTR_BOTTOM_IMAGE, out m_bottomImageFilename);
        return ok && hasLeft && hasRight;
    }

    public override bool _Import(XmlReader reader) =>
        base._Import(reader) || ContentReading.ImportPredicateField(reader, this, FIELD_PREDICATE, ref m_predicate);
}
