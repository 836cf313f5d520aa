/*
 * Reads the animation's name and settings on import, then gets its sheet in PostLoadImpl or, off
 * the main thread, through a static queue shared by all instances. GetNextDeferred hands out
 * queued graphics one at a time, and LoadDeferred must then be stepped to its end to fill the
 * sheet and frame count. Until a sheet is set, drawing adds nothing. Each draw turns the elapsed
 * fraction into a frame index, asks the sheet for that sprite and appends one record.
 */
using System.Collections;
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// A frame animation: the graphic's elapsed fraction picks one picture of an animation index, placed with its
/// trimming in the graphic's output rectangle. A graphic read off the main thread queues itself, and its sheet
/// is loaded when the import hands over.
/// </summary>
public class SpriteSequenceGraphic : LocationLayerGraphic
{
    public const float DEFAULT_SHADOW_ALPHA = 0.3f;
    public const int FORCE_FRAME_SIZE = 512;
    public const int DEFAULT_MAX_SHEET_WIDTH = 4 * FORCE_FRAME_SIZE;
    public const string SHADOW_SUFFIX = "SH";
    public const int SHEET_CELL_PADDING = 4;
    public const int SHEET_MARGIN_ADJUST = 2;

    /// <summary>
    /// Filled by importing threads and emptied through GetNextDeferred, so each access holds
    /// s_lock.
    /// </summary>
    private static readonly Queue<SpriteSequenceGraphic> s_deferred = new();
    private static readonly object s_lock = new();

    protected string? m_animationName;
    protected float m_framesPerSecond = 12f;
    protected bool m_isPreCropped = true;
    protected float m_shadowAlpha = DEFAULT_SHADOW_ALPHA;
    protected int m_maxSheetWidth = DEFAULT_MAX_SHEET_WIDTH;
    protected SpriteSheet? m_spriteSheet;
    protected int m_frameCount;
    protected int m_currentFrameIndex;
    protected bool m_updateSequenceRequired;

    // The tree is fixed once read, so the record id is worked out once.
    private string? m_idPath;

    public override string Type => "SpriteSequenceGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, "animationName", out m_animationName);
        ok &= GetAttribute(attributes, "framesPerSecond", out m_framesPerSecond);
        ok &= GetAttribute(attributes, "isPreCropped", out m_isPreCropped);
        ok &= GetAttribute(attributes, "shadowAlpha", out m_shadowAlpha);
        ok &= GetAttribute(attributes, "maxSheetWidth", out m_maxSheetWidth);
        return ok;
    }

    public override bool PostLoadImpl()
    {
        bool result = base.PostLoadImpl();
        // Without a name there is nothing to load; the base result is returned and the graphic
        // isn't queued.
        if (string.IsNullOrEmpty(m_animationName))
        {
            return result;
        }

        if (Util.IsMainThread())
        {
            m_spriteSheet = loadSpriteSheet(m_animationName);
            if (m_spriteSheet != null)
            {
                // The count is the number of entries in the animation's index.
                m_frameCount = m_spriteSheet.getFrameCount();
            }
        }
        else
        {
            lock (s_lock)
            {
                s_deferred.Enqueue(this);
            }
        }

        return result;
    }

    /// <summary>The next graphic whose sheet waits to be loaded, or none.</summary>
    public static SpriteSequenceGraphic? GetNextDeferred()
    {
        lock (s_lock)
        {
            return s_deferred.Count > 0 ? s_deferred.Dequeue() : null;
        }
    }

    /// <summary>A frame-stepped task that loads this graphic's sheet on the main thread.</summary>
    public IEnumerator LoadDeferred()
    {
        string name = m_animationName ?? string.Empty;
        string directory = getExpectedAnimationRootDir1();
        var request = SpriteSheet.loadProp(directory, name);
        // A null request means there is no resource store to ask; the wait is skipped and text
        // stays null.
        if (request != null)
        {
            yield return request;
        }

        string? text = request?.Result;
        if (text == null)
        {
            // The directory is replaced, not just tried, because loadSprite below needs the one
            // the text came from to form the sheet paths and frame keys.
            directory = getExpectedAnimationRootDir2();
            request = SpriteSheet.loadProp(directory, name);
            if (request != null)
            {
                yield return request;
            }

            text = request?.Result;
        }

        if (text != null)
        {
            m_spriteSheet = SpriteSheet.loadSprite(text, directory, name);
            // Null here means the index was malformed; SpriteSheet has logged it, and the frame
            // count keeps its value.
            if (m_spriteSheet != null)
            {
                m_frameCount = m_spriteSheet.getFrameCount();
            }
        }
        else
        {
            Log.Error("Unable to load animation: \"" + name + "\"");
        }
    }

    public string getExpectedAnimationRootDir1()
    {
        string card = getAncestorByType<Card>()?.getID() ?? string.Empty;
        string scene = getAncestorByType<Scene>()?.getID() ?? string.Empty;
        // The animation name is a directory here, and SpriteSheet appends it again as the file:
        // card "A", scene "B" and name "walk" lead to "animations/A/B/walk/walk" after the prefix.
        // A missing ancestor leaves an empty segment.
        return "animations/" + card + "/" + scene + "/" + m_animationName;
    }

    public string getExpectedAnimationRootDir2() => "animations/" + m_animationName;

    public SpriteSheet? loadSpriteSheet(string name) =>
        SpriteSheet.load(getExpectedAnimationRootDir1(), getExpectedAnimationRootDir2(), name);

    public SpriteSheet? getSpriteSheet() => m_spriteSheet;

    public string? getAnimationName() => m_animationName;

    public int getFramesCount() => m_frameCount;

    public float getFramesPerSecond() => m_framesPerSecond;

    public bool isPreCropped() => m_isPreCropped;

    public int getMaxSheetWidth() => m_maxSheetWidth;

    public float getShadowAlpha() => m_shadowAlpha;

    public override bool isAnimated() => m_animationName != null;

    public override bool isEmpty() => m_animationName == null;

    public override void preload() => _ = isPreloadEnabled();

    /// <summary>
    /// Keeps the sheet and only sets the flag that lets the next updateSpriteSheet recompute the
    /// duration.
    /// </summary>
    public override void freeResources() => m_updateSequenceRequired = true;

    public void updateSpriteSheet()
    {
        if (!m_updateSequenceRequired)
        {
            return;
        }

        m_currentFrameIndex = Math.Min(m_currentFrameIndex, m_frameCount - 1);
        updateDuration();
        m_updateSequenceRequired = false;
    }

    /// <summary>
    /// Frames over rate, in milliseconds: 24 frames at 12 per second give 2000. With no frames the
    /// division is skipped and the duration is 0.
    /// </summary>
    public void updateDuration() =>
        setDurationInMillis(m_frameCount > 0 ? (int)(m_frameCount / m_framesPerSecond * 1000f) : 0);

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        int last = Math.Max(m_frameCount - 1, 0);
        // Eight frames at fraction 0.5 give floor(4) = 4; fraction 1 gives 8, which the clamp
        // brings back to 7. With no frames last is 0, so the clamp range stays valid.
        uint frame = (uint)Math.Clamp((int)MathF.Floor((last + 1) * elapsedFraction), 0, last);
        if (m_spriteSheet == null)
        {
            return;
        }

        var ob = getOutputBounds();
        // Scales from card size to the output rectangle: a rectangle half as wide as the card
        // gives 0.5 in x.
        var s = CardMatrix.Scale(
            (float)(ob.getWidth() / TamselProject.CARD_DIMENSION.X),
            (float)(ob.getHeight() / TamselProject.CARD_DIMENSION.Y),
            1f);
        // The rectangle's corner is carried through mat as a direction, without its translation.
        // This must precede GetFrame, which multiplies the frame's trimming into mat and would
        // distort the offset.
        var d = CardMatrix.ApplyDirection(mat, new Vector3((float)ob.getX(), (float)ob.getY(), 0f));

        string? name = null;
        var sprite = m_spriteSheet.GetFrame(frame, ob, ref mat, ref name);
        // Null if the index has no such frame, its sprite couldn't be cut, or its untrimmed size
        // is unknown.
        if (sprite == null)
        {
            return;
        }

        mat = CardMatrix.Mul(mat, s);
        // Added to the translation cells after the multiplication, so the offset isn't scaled by
        // s.
        mat.M14 += d.X;
        mat.M24 += d.Y;

        var record = ActiveGraphicImage.Get();
        record.m_id = m_idPath ??= getIDPath(10);
        record.m_name = name;
        record.m_sprite = sprite;
        // Height over width, so a 200 by 100 sprite gives 0.5; a zero width falls back to 1 to
        // avoid dividing by it.
        record.m_aspect = sprite.Rect.Width > 0f ? sprite.Rect.Height / sprite.Rect.Width : 1f;
        record.m_matrix = mat;
        record.m_alpha = 1f;
        graphics.Add(record);
    }
}
