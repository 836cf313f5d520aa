using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>
/// A window in a layer through which another card shows: a card captured under this one, a linked card, or
/// the card under it on the grid. Sealed, it shows a patch in the grid's background colour instead; a mask
/// graphic, when there is one, gives the window its shape.
/// </summary>
public class HoleGraphic : LocationLayerGraphic
{
    public static readonly object? ICON;

    private static readonly Logger LOGGER = Logger.getLogger(typeof(HoleGraphic));
    private static readonly object s_lock = new();
    private static readonly List<HoleGraphic> s_deferredHole = [];
    private static Sprite? s_blankSprite;

    protected ReferenceList<SceneLayerState>? m_blankFillStates;
    protected Reference<LocationLayerGraphic> m_maskGraphic = new();
    protected ReferenceList<Card>? m_showCards;
    private List<Card>? m_noShowCards;
    private List<SceneLayerState>? m_noBlankFillStates;
    protected bool m_isDynamic;
    protected CompoundPredicate? m_openPredicate;
    protected ICardViewer? m_cardViewer;
    protected awt_BufferedImage? m_blankImage;
    protected bool m_openPredicateIsSatisfied;

    public HoleGraphic()
    {
        if (Util.IsMainThread())
        {
            CreateBlankSprite();
        }
        else
        {
            // Engine objects cannot be made on the import's thread; the hand-over makes the sprite.
            lock (s_lock)
            {
                s_deferredHole.Add(this);
            }
        }
    }

    public override string Type => "HoleGraphic";

    /// <summary>The shared blank sprite; none until a hole made it on the main thread.</summary>
    public static Sprite? getBlankSprite() => s_blankSprite;

    public static void CreateBlankSprite()
    {
        if (s_blankSprite != null)
        {
            return;
        }

        var colour = TamselProject.GRID_BG_COLOR;
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = colour.R;
            pixels[i + 1] = colour.G;
            pixels[i + 2] = colour.B;
            pixels[i + 3] = colour.A;
        }

        var texture = Texture.FromPixels(4, 4, pixels, "BlankImage");
        s_blankSprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, "BlankImage");
    }

    /// <summary>Holes made off the main thread that wait for the hand-over.</summary>
    internal static int DeferredCount
    {
        get
        {
            lock (s_lock)
            {
                return s_deferredHole.Count;
            }
        }
    }

    /// <summary>Makes the sprite for the holes read off the main thread, and empties their queue.</summary>
    public static void RunDeferred()
    {
        lock (s_lock)
        {
            foreach (var _ in s_deferredHole)
            {
                CreateBlankSprite();
            }

            s_deferredHole.Clear();
        }
    }

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, "maskGraphic", this, out m_maskGraphic);
        ok &= GetAttribute(attributes, "showCards", this, out m_showCards);
        ok &= GetAttribute(attributes, "isDynamic", out m_isDynamic);
        ok &= GetAttribute(attributes, "blankFillStates", this, out m_blankFillStates);
        return ok;
    }

    public override bool _Import(XmlReader reader) =>
        base._Import(reader) || ContentReading.ImportPredicateField(reader, this, "openPredicate", ref m_openPredicate);

    // ---- accessors ----

    public void setCardViewer(ICardViewer? cardViewer) => m_cardViewer = cardViewer;

    public ICardViewer? getCardViewer() => m_cardViewer;

    /// <summary>The mask graphic; none when absent, unresolved, or this hole itself.</summary>
    public LocationLayerGraphic? getMaskGraphic()
    {
        var mask = m_maskGraphic.resolve();
        return mask == null || mask.Equals((ProjectComponent)this) ? null : mask;
    }

    // The drawing path asks for this every frame; an absent list is made once, not per call.
    public List<Card> getShowCards() => m_showCards?.resolve() ?? (m_noShowCards ??= []);

    public List<SceneLayerState> getBlankFillStates() => m_blankFillStates?.resolve() ?? (m_noBlankFillStates ??= []);

    public bool isDynamic() => m_isDynamic;

    public virtual bool isGraphicChanged() => getUnderCardViewer()?.isDisplayChanging() ?? false;

    public CompoundPredicate? getOpenPredicate() => m_openPredicate;

    public void setOpenPredicate(CompoundPredicate? predicate)
    {
        m_openPredicate = predicate;
        if (predicate != null)
        {
            registerChild(predicate);
        }
    }

    public awt_BufferedImage getBlankImage() => m_blankImage ??= new awt_BufferedImage();

    // ---- slots ----

    public override awt_AlphaComposite getAlphaComposite() =>
        isSealed() || getUnderCardViewer() != null ? awt_AlphaComposite.SrcOver : awt_AlphaComposite.DstOut;

    public override bool canSetMarginsRegion() => false;

    public override Rectangle4d getMarginsRegion()
    {
        var mask = getMaskGraphic();
        if (mask == null || !BeginWalk(Walk.Margins))
        {
            return Rectangle4d.UNIT_RECTANGLE;
        }

        try
        {
            return mask.getMarginsRegion();
        }
        finally
        {
            EndWalk(Walk.Margins);
        }
    }

    public override bool isAnimated() => false;

    public override bool isEmpty() => false;

    protected override int _getDurationInMillis() => 0;

    // ---- state ----

    /// <summary>Evaluates the open condition again; true when it changed.</summary>
    public bool update(PredicateEvaluator evaluator)
    {
        if (m_openPredicate != null)
        {
            bool s = evaluator.isSatisfied(m_openPredicate);
            if (s == m_openPredicateIsSatisfied)
            {
                return false;
            }

            m_openPredicateIsSatisfied = s;
            return true;
        }

        // Without a predicate the hole opens at its first pass.
        if (m_openPredicateIsSatisfied)
        {
            return false;
        }

        m_openPredicateIsSatisfied = true;
        return true;
    }

    /// <summary>The cards captured under the owner, then the linked cards nobody holds: a new list.</summary>
    public List<ICardViewer> getCapturedCardViewers()
    {
        var result = new List<ICardViewer>();
        if (m_cardViewer == null)
        {
            return result;
        }

        result.AddRange(m_cardViewer.getUnderCapturedCards());
        var links = getAncestorByType<SceneLocation>()?.getCardLinks();
        if (links != null)
        {
            foreach (var link in links)
            {
                var viewer = ImplicitCapture(link);
                if (viewer != null)
                {
                    if (LOGGER.isDebugEnabled())
                    {
                        LOGGER.debug(getIDPath(1) + " adding implicit capture card: " + viewer.getCard()?.getID());
                    }

                    result.Add(viewer);
                }
            }
        }

        return result;
    }

    /// <summary>The viewer of the card an originating link names, when that card is out of play and held by nobody.</summary>
    private ICardViewer? ImplicitCapture(CardLink link)
    {
        var panel = m_cardViewer?.getGridViewerPanel();
        var other = link.getOtherCard();
        if (panel == null || !link.isOriginating() || other == null || other.Equals((ProjectComponent?)m_cardViewer!.getCard()))
        {
            return null;
        }

        var viewer = panel.getCardViewer(other);
        return viewer == null || viewer.isInPlay() || panel.getCaptorCardViewer(other) != null ? null : viewer;
    }

    // The drawing path asks these every frame; they walk the same cards as the list above without making it.
    private ICardViewer? FirstCaptured()
    {
        var under = m_cardViewer!.getUnderCapturedCards();
        if (under.Count > 0)
        {
            return under[0];
        }

        var links = getAncestorByType<SceneLocation>()?.getCardLinks();
        if (links != null)
        {
            for (int i = 0; i < links.Count; i++)
            {
                var viewer = ImplicitCapture(links[i]);
                if (viewer != null)
                {
                    return viewer;
                }
            }
        }

        return null;
    }

    private ICardViewer? CapturedViewerOf(Card card)
    {
        var under = m_cardViewer!.getUnderCapturedCards();
        for (int i = 0; i < under.Count; i++)
        {
            if (card.Equals((ProjectComponent?)under[i].getCard()))
            {
                return under[i];
            }
        }

        var links = getAncestorByType<SceneLocation>()?.getCardLinks();
        if (links != null)
        {
            for (int i = 0; i < links.Count; i++)
            {
                var viewer = ImplicitCapture(links[i]);
                if (viewer != null && card.Equals((ProjectComponent?)viewer.getCard()))
                {
                    return viewer;
                }
            }
        }

        return null;
    }

    /// <summary>The viewer of the card that shows through the hole, or none.</summary>
    public ICardViewer? getUnderCardViewer()
    {
        if (m_cardViewer == null)
        {
            return null;
        }

        var showCards = getShowCards();
        if (showCards.Count == 0)
        {
            var first = FirstCaptured();
            if (first != null)
            {
                return first;
            }

            var panel = m_cardViewer.getGridViewerPanel();
            var own = m_cardViewer.getCard();
            var under = own == null ? null : panel?.getUnderCard(own);
            return under == null ? null : panel!.getCardViewer(under);
        }

        for (int i = 0; i < showCards.Count; i++)
        {
            var viewer = CapturedViewerOf(showCards[i]);
            if (viewer != null)
            {
                return viewer;
            }
        }

        return null;
    }

    public bool isSealed()
    {
        if (m_cardViewer == null || !m_openPredicateIsSatisfied)
        {
            return true;
        }

        var sceneLayer = getAncestorByType<SceneLocationLayer>()?.getSceneLayer();
        if (sceneLayer != null)
        {
            var current = m_cardViewer.getCurrentState(sceneLayer);
            if (current != null)
            {
                var blank = getBlankFillStates();
                for (int i = 0; i < blank.Count; i++)
                {
                    if (blank[i].Equals((ProjectComponent)current))
                    {
                        return true;
                    }
                }
            }
        }

        if (FirstCaptured() != null)
        {
            return false;
        }

        if (m_cardViewer.isInTransition())
        {
            return true;
        }

        if (m_openPredicate != null)
        {
            return false;
        }

        var location = getAncestorByType<SceneLocation>();
        var shown = m_cardViewer.getCurrentLocation();
        return location == null || shown == null || !location.Equals((ProjectComponent)shown);
    }

    // ---- drawing ----

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        var mask = getMaskGraphic();
        if (mask == null)
        {
            GetUnmaskedGraphics(graphics, elapsedFraction, gridCoords, mat);
            return;
        }

        int s = graphics.Count;
        mask.GetGraphics(graphics, elapsedFraction, gridCoords, mat, true);
        // The shared empty record draws nothing and must not be written on: it counts as no record.
        if (graphics.Count == s || graphics[s].dummy)
        {
            GetUnmaskedGraphics(graphics, elapsedFraction, gridCoords, mat);
            return;
        }

        var p = graphics[s];
        p.m_hole = true;
        p.m_children = ActiveGraphicImage.GetFrameList();
        if (!Matrix4x4.Invert(p.m_matrix, out var inverse))
        {
            // A mask squashed flat has no inside to draw into.
            return;
        }

        GetUnmaskedGraphics(p.m_children, elapsedFraction, gridCoords, CardMatrix.Mul(inverse, mat));
    }

    /// <summary>Appends what the hole shows: the blank patch when sealed, else the card shown through it.</summary>
    public void GetUnmaskedGraphics(List<ActiveGraphicImage> graphics, float elapsedFraction, GridCoords gridCoords, Matrix4x4 mat)
    {
        if (m_cardViewer == null)
        {
            if (LOGGER.isDebugEnabled())
            {
                LOGGER.debug(getAncestorByType<Card>()?.getID() + ": " + getIDPath(1) + " has no viewer.");
            }

            return;
        }

        if (isSealed())
        {
            if (LOGGER.isDebugEnabled())
            {
                LOGGER.debug(m_cardViewer.getCard()?.getID() + ": " + getIDPath(1) + " is sealed.");
            }

            GetBlankGraphic(graphics, mat);
            return;
        }

        var under = getUnderCardViewer();
        if (under == null)
        {
            return;
        }

        // The viewer empties the list it fills, so it gets a list of its own: what the layer drew before
        // the hole stays, and so do the indices the pipeline counts from.
        var picture = ActiveGraphicImage.GetFrameList();
        under.GetGraphics(picture, mat);
        graphics.AddRange(picture);
        picture.Clear();
    }

    public void GetBlankGraphic(List<ActiveGraphicImage> graphics, Matrix4x4 mat)
    {
        var record = ActiveGraphicImage.Get();
        record.m_alpha = 1f;
        record.m_apparentSize = TamselProject.CARD_DIMENSION;
        record.m_aspect = TamselProject.CARD_DIMENSION.X / TamselProject.CARD_DIMENSION.Y;
        record.m_matrix = mat;
        record.m_sprite = s_blankSprite;
        graphics.Add(record);
    }
}
