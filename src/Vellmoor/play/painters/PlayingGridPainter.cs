/*
 * Rebuilds the grid mesh from the current fields: each Update places the margin pictures again and
 * marks the mesh dirty, and OnPopulateMesh then draws everything anew. That is why the scale and
 * alpha setters only store their value. The prologue fraction, passed through the optional
 * interpolation function, drives the background colour, the growth of the lines and the frame.
 * Init supplies the layout, container and frame painter; before it only the background and a drag
 * hint, if set, are drawn. Margin pictures are not part of the mesh but go through the static
 * MarginImage calls.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Play;

/// <summary>
/// Draws the playing grid behind the cards: the background in the grid colour, the lines between the cells,
/// the frame that grows as the grid comes into view, and the drag hint on top. It also places and fades the
/// four margin pictures round the grid. Its mesh is in its own rectangle, centred on the panel, y up.
/// </summary>
public class PlayingGridPainter : Graphic
{
    public static readonly ColorF BOUNDARY_LINE_COLOR = ColorF.FromBytes(200, 200, 200, 255);

    protected PlayingGridLayout? m_layout;
    protected awt_Container? m_container;
    protected ProgressRectanglePainter? m_borderPainter;
    protected InstructionAnimation? m_instructionAnimation;
    protected float m_fractionComplete;
    protected InterpolationFunction? m_interpFunc;
    protected GridCoords m_selectedGridCoords = GridCoords.ORIGIN;
    protected awt_BufferedImage? scaledLeftMarginImage;
    protected awt_BufferedImage? scaledRightMarginImage;
    protected awt_BufferedImage? scaledTopMarginImage;
    protected awt_BufferedImage? scaledBottomMarginImage;
    protected float gridScale = 1f;
    protected float gridAlpha = 1f;
    protected float marginAlpha = 1f;

    public PlayingGridPainter()
    {
        RaycastTarget = false;
    }

    public void Init(PlayingGridLayout layout, awt_Container container)
    {
        m_layout = layout;
        m_container = container;
        // Created before the fraction is reset, because setPrologueFractionComplete passes the
        // frame its percentage and skips a frame painter that is still null.
        m_borderPainter = new ProgressRectanglePainter();
        setSelectedGridCoords(GridCoords.ORIGIN);
        setPrologueFractionComplete(0f);
    }

    public void setInstructionAnimation(InstructionAnimation? animation) => m_instructionAnimation = animation;

    public void setPrologueFractionComplete(float fraction)
    {
        m_fractionComplete = fraction;
        // The frame takes a percentage, not a fraction: 0.25 without an interpolation function
        // becomes 25. It is worked out only here, so set the interpolation function before the
        // fraction it should shape.
        m_borderPainter?.setPercentComplete(getAdjustedFractionComplete() * 100f);
        SetVerticesDirty();
    }

    public float getPrologueFractionComplete() => m_fractionComplete;

    public float getAdjustedFractionComplete() =>
        m_interpFunc != null ? m_interpFunc.getInterpFraction(m_fractionComplete) : m_fractionComplete;

    public void setInterpFunc(InterpolationFunction? interpFunc)
    {
        m_interpFunc = interpFunc;
        SetVerticesDirty();
    }

    public void setGridScale(float scale) => gridScale = scale;

    public float getGridScale() => gridScale;

    public void setGridAlpha(float alpha) => gridAlpha = alpha;

    public float getGridAlpha() => gridAlpha;

    public void setMarginAlpha(float alpha) => marginAlpha = alpha;

    public float getMarginAlpha() => marginAlpha;

    public void setSelectedGridCoords(GridCoords coords) => m_selectedGridCoords = coords;

    public void setLeftMarginImage(awt_BufferedImage? image) => scaledLeftMarginImage = SetMargin(MarginImage.Side.LEFT, scaledLeftMarginImage, image);

    public void setRightMarginImage(awt_BufferedImage? image) => scaledRightMarginImage = SetMargin(MarginImage.Side.RIGHT, scaledRightMarginImage, image);

    public void setTopMarginImage(awt_BufferedImage? image) => scaledTopMarginImage = SetMargin(MarginImage.Side.TOP, scaledTopMarginImage, image);

    public void setBottomMarginImage(awt_BufferedImage? image) => scaledBottomMarginImage = SetMargin(MarginImage.Side.BOTTOM, scaledBottomMarginImage, image);

    public awt_BufferedImage? getLeftMarginImage() => scaledLeftMarginImage;

    public awt_BufferedImage? getRightMarginImage() => scaledRightMarginImage;

    public awt_BufferedImage? getTopMarginImage() => scaledTopMarginImage;

    public awt_BufferedImage? getBottomMarginImage() => scaledBottomMarginImage;

    private static awt_BufferedImage? SetMargin(MarginImage.Side side, awt_BufferedImage? old, awt_BufferedImage? image)
    {
        // The new sprite is put in place before the old texture is freed, so this side does not go
        // on showing an unloaded one. The caller stores the returned picture as the old one for
        // next time.
        MarginImage.SetSprite(side, image);
        UnloadIfUnused(old, image);
        return image;
    }

    /// <summary>Frees the old picture's texture unless the new picture shows the same one.</summary>
    public static void UnloadIfUnused(awt_BufferedImage? oldImage, awt_BufferedImage? newImage)
    {
        Texture? oldTexture = oldImage?.GetSprite()?.Texture;
        if (oldTexture == null)
        {
            return;
        }

        Texture? newTexture = newImage?.GetSprite()?.Texture;
        // Compared by reference, so two pictures that share one texture keep it loaded. A null new
        // picture, or one without a texture, gives null here and frees the old texture.
        if (!ReferenceEquals(oldTexture, newTexture))
        {
            oldTexture.Unload();
        }
    }

    protected override void Update()
    {
        UpdateMargins();
        SetVerticesDirty();
    }

    /// <summary>Each side's picture gets the margin alpha and is scaled, keeping its proportions, to the grid's side.</summary>
    public void UpdateMargins()
    {
        Rect r = Rect;
        Vector2 centre = r.Center;
        // Before Init there is no layout to ask, so the painter's own rectangle stands in for the
        // grid.
        Rect g = m_layout != null && m_container != null ? m_layout.getGridBounds(m_container) : r;
        PlaceMargin(MarginImage.Side.LEFT, scaledLeftMarginImage, g, centre, r);
        PlaceMargin(MarginImage.Side.RIGHT, scaledRightMarginImage, g, centre, r);
        PlaceMargin(MarginImage.Side.TOP, scaledTopMarginImage, g, centre, r);
        PlaceMargin(MarginImage.Side.BOTTOM, scaledBottomMarginImage, g, centre, r);
    }

    private void PlaceMargin(MarginImage.Side side, awt_BufferedImage? image, Rect g, Vector2 centre, Rect r)
    {
        // Set before the early returns, so the side's alpha follows marginAlpha even without a
        // picture.
        MarginImage.SetAlpha(side, marginAlpha);
        if (image == null)
        {
            return;
        }

        float w = image.getWidth();
        float h = image.getHeight();
        // Guards the divisions by w and h below.
        if (w <= 0 || h <= 0)
        {
            return;
        }

        switch (side)
        {
            case MarginImage.Side.LEFT:
                {
                    // Left and right pictures are fitted to the grid's height, top and bottom ones
                    // to its width. A 100 by 400 picture beside a grid 800 high gets k = 2 and
                    // becomes 200 by 800; the left one is then shifted by its scaled width.
                    float k = g.Height / h;
                    MarginImage.SetRect(side, centre.X - (k * w), centre.Y, k * w, k * h);
                    break;
                }

            case MarginImage.Side.RIGHT:
                {
                    float k = g.Height / h;
                    MarginImage.SetRect(side, centre.X + r.Width, centre.Y, k * w, k * h);
                    break;
                }

            case MarginImage.Side.TOP:
                {
                    float k = g.Width / w;
                    MarginImage.SetRect(side, centre.X, centre.Y + r.Height, k * w, k * h);
                    break;
                }

            default:
                {
                    float k = g.Width / w;
                    MarginImage.SetRect(side, centre.X, -(k * h), k * w, k * h);
                    break;
                }
        }
    }

    /// <summary>
    /// The order of the calls is the layering: background, lines, frame, then the hint, each over
    /// what was added before.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        float f = getAdjustedFractionComplete();
        vh.Clear();

        ColorF grid = TamselProject.GRID_BG_COLOR.ToColor();
        // Fades from transparent white at fraction 0 to the grid colour at 1; gridAlpha scales
        // only the alpha of this background, not that of the lines or frame.
        var background = new ColorF(
            MathUtils.interpolate(f, 1f, grid.R),
            MathUtils.interpolate(f, 1f, grid.G),
            MathUtils.interpolate(f, 1f, grid.B),
            MathUtils.interpolate(f, 0f, grid.A) * gridAlpha);

        Rect r = Rect;
        float s = gridScale;
        // Shrinks or grows about the centre: at scale 0.8 a width of 1000 becomes 800, with 100
        // left free on each side.
        var scaled = new Rect(r.X + ((r.Width - (r.Width * s)) * 0.5f), r.Y + ((r.Height - (r.Height * s)) * 0.5f), r.Width * s, r.Height * s);
        VBOUtil.DrawQuad(
            vh,
            new Vector2(scaled.XMin, scaled.YMin),
            new Vector2(scaled.XMin, scaled.YMax),
            new Vector2(scaled.XMax, scaled.YMax),
            new Vector2(scaled.XMax, scaled.YMin),
            background);

        int rows = m_layout?.getRows() ?? 0;
        int cols = m_layout?.getColumns() ?? 0;
        // Starting at 1 and stopping before rows leaves out the outer edges, which the frame
        // draws: 4 rows give 3 lines. The spacing is the scaled card size, so lines meet the cell
        // edges only if the rectangle measures rows and columns times CARD_SIZE.
        for (int k = 1; k < rows; k++)
        {
            float y = scaled.YMin + (s * (k * TamselProject.CARD_SIZE));
            // The fraction at which this line starts to grow, from right to left. With 4 rows it
            // is 0.4375 for k = 1 and 0.3125 for k = 3, so the upper lines, with y up, start
            // first.
            float a = 0.5f - (k * 0.25f / rows);
            drawLine(vh, new Vector2(scaled.XMax, y), new Vector2(scaled.XMin, y), LineFraction(f, a), BOUNDARY_LINE_COLOR, new Vector2(0, 1));
        }

        for (int k = 1; k < cols; k++)
        {
            float x = scaled.XMin + (s * (k * TamselProject.CARD_SIZE));
            // Column lines grow downwards and start from the left: with 4 columns at 0.0625, 0.125
            // and 0.1875. These starts stay below 0.25 and those of the rows above it, so every
            // column line starts before any row line.
            float a = k * 0.25f / cols;
            drawLine(vh, new Vector2(x, scaled.YMax), new Vector2(x, scaled.YMin), LineFraction(f, a), BOUNDARY_LINE_COLOR, new Vector2(1, 0));
        }

        if (m_borderPainter != null)
        {
            // The frame gets the scaled rectangle before it is drawn, so it follows gridScale; the
            // hint below gets the unscaled one.
            m_borderPainter.setControlRectangle(scaled);
            m_borderPainter.PopulateMesh(vh, 1f);
        }

        m_instructionAnimation?.PopulateMesh(vh, r);
    }

    /// <summary>
    /// Stretches the time left after the start a to 0 to 1, so all lines finish together at f = 1.
    /// With a = 0.25, f = 0.5 gives 0.25 / 0.75, a third of the line.
    /// </summary>
    private static float LineFraction(float f, float a) => Math.Clamp((f - a) / (1f - a), 0f, 1f);

    /// <summary>The part of a grid line from its start given by the fraction, always in the boundary colour.</summary>
    public static void drawLine(VertexHelper vh, Vector2 from, Vector2 to, float fractionComplete, ColorF color, Vector2 thickness)
    {
        // The end point is cut to whole units, so a line grows in unit steps: from x = 100 to
        // -100, a fraction of 0.25 ends at 50.
        var end = new Vector2((int)(from.X + ((to.X - from.X) * fractionComplete)), (int)(from.Y + ((to.Y - from.Y) * fractionComplete)));
        VBOUtil.DrawLine(vh, from, end, BOUNDARY_LINE_COLOR, thickness);
    }

    /// <summary>A small square beside a cell's outer edge.</summary>
    public System.Drawing.RectangleF getDeleteButtonBounds(GridCoords coords)
    {
        if (m_layout == null || m_container == null)
        {
            return default;
        }

        Rect cell = m_layout.getGridCellBounds(m_container, coords);
        // Proportions of the cell, the square's side being 0.06. Column 0 puts it left of the
        // cell, the others right of it: for a cell 100 wide at x = 200 that is 188 to 194 or 306
        // to 312. In y it touches the cell's start for row 0 and its end for other rows.
        double x = coords.getCol() == 0 ? -0.12 : 1.06;
        double y = coords.getRow() == 0 ? 0 : 0.94;
        return new Rectangle4d(cell.X, cell.Y, cell.Width, cell.Height).fromProportional(new Rectangle4d(x, y, 0.06, 0.06)).asRect();
    }
}
