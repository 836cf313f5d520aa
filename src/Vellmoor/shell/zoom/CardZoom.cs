/*
 * Moves card panels and their shadows into m_canvasRect and runs two tweens: m_zoomTween for the
 * view's image, m_shrinkTween for the grid panel held under m_gridShrink. Zoom records local
 * placements first, and LateUpdate drives the tweens after Layout has placed both holders. Shrink
 * reverses them toward freshly computed targets, and CompleteShrink restores parents and
 * placements once both have ended. Children in the zoom canvas mean that cards are zoomed, while
 * m_shrunkPanel stays set until the return is complete. Start must run before Zoom, which refuses
 * without the rects that Start looks up.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>
/// Zooms the cards of one cell: their panels move into the zoom canvas, which is drawn into a square render
/// texture; the zoom view's image grows from the card's place to the full view while the grid panel shrinks to
/// the side. The reverse brings everything back. It sits on the zoom view.
/// </summary>
public class CardZoom : Component
{
    /// <summary>A local placement: position and scale.</summary>
    public struct RectTransformData
    {
        /// <summary>
        /// Both values are relative to the parent at the time of copying, so a record makes sense
        /// only under that parent or an equivalent one.
        /// </summary>
        public Vector3 m_localPosition;
        public Vector3 m_localScale;

        public RectTransformData(Vector3 localPosition, Vector3 localScale)
        {
            m_localPosition = localPosition;
            m_localScale = localScale;
        }

        public void CopyFrom(Transform rect)
        {
            m_localPosition = rect.LocalPosition;
            m_localScale = rect.LocalScale;
        }

        public readonly void CopyTo(Transform rect)
        {
            rect.LocalPosition = m_localPosition;
            rect.LocalScale = m_localScale;
        }
    }

    /// <summary>A linear tween of every child of one parent toward one common placement, reversible mid-way.</summary>
    public sealed class TweenRectTransform
    {
        public const float kTweenTime = 0.2f;

        /// <summary>
        /// One entry per child, matched by sibling index; on the way back these are the
        /// destinations.
        /// </summary>
        public readonly List<RectTransformData> m_start = [];
        public RectTransformData m_end;
        public Transform? m_targetParent;
        /// <summary>
        /// Beginning at the full time makes an unused tween count as finished.
        /// </summary>
        public float m_time = kTweenTime;
        public bool m_reverse;

        public bool tweening => m_time < kTweenTime;

        /// <summary>
        /// The children must already hang under targetParent in their opening placement, because
        /// that is what gets captured here.
        /// </summary>
        public void Set(Transform targetParent, RectTransformData end)
        {
            m_targetParent = targetParent;
            m_start.Clear();
            for (int i = 0; i < targetParent.ChildCount; i++)
            {
                var data = default(RectTransformData);
                data.CopyFrom(targetParent.GetChild(i));
                m_start.Add(data);
            }

            m_end = end;
            m_time = 0f;
            m_reverse = false;
        }

        /// <summary>One frame of game time; true when the tween is at its end.</summary>
        public bool Update(bool locked)
        {
            // A finished, unlocked tween leaves its children alone; a locked one falls through and
            // writes its placement again without advancing the time.
            if (m_time >= kTweenTime && !locked)
            {
                return true;
            }

            if (!locked)
            {
                m_time += GameClock.GameDeltaTime;
            }

            var parent = m_targetParent;
            if (m_time >= kTweenTime)
            {
                // The last step usually overshoots. Cutting it back keeps a later Reverse from
                // producing a negative time.
                m_time = kTweenTime;
                Apply(parent, 1f);
                return true;
            }

            Apply(parent, m_time / kTweenTime);
            return false;
        }

        private void Apply(Transform? parent, float f)
        {
            if (parent == null)
            {
                return;
            }

            // Children may have come or gone since Set, so the pairing stops at the shorter list.
            int count = Math.Min(parent.ChildCount, m_start.Count);
            for (int i = 0; i < count; i++)
            {
                RectTransformData from = m_reverse ? m_end : m_start[i];
                RectTransformData to = m_reverse ? m_start[i] : m_end;
                Transform child = parent.GetChild(i);
                child.LocalPosition = from.m_localPosition + ((to.m_localPosition - from.m_localPosition) * f);
                child.LocalScale = from.m_localScale + ((to.m_localScale - from.m_localScale) * f);
            }
        }

        /// <summary>Runs back from where it is.</summary>
        public void Reverse()
        {
            m_reverse = !m_reverse;
            // Mirroring the time keeps the placement: at 0.05 of 0.2 a child is a quarter of the
            // way to the end; reversed, the time is 0.15, three quarters of the way back, which is
            // the same point.
            m_time = kTweenTime - m_time;
        }

        /// <summary>
        /// Gives all children one common start. After Reverse that is where they are heading, so
        /// this redirects the way back.
        /// </summary>
        public void Refresh(Vector3 position, Vector3 scale)
        {
            for (int i = 0; i < m_start.Count; i++)
            {
                m_start[i] = new RectTransformData(position, scale);
            }
        }

        public void UpdateTarget(Vector3 position)
        {
            for (int i = 0; i < m_start.Count; i++)
            {
                m_start[i] = new RectTransformData(position, m_start[i].m_localScale);
            }
        }

        /// <summary>
        /// Writes no placement; the caller has to have put the children where they belong.
        /// </summary>
        public void Finish() => m_time = kTweenTime;
    }

    private const float kCard = TamselProject.CARD_SIZE;

    // Below this the shrunk grid would have no size, and undoing its scale would divide by zero.
    private const float kMinShrink = 0.01f;

    public GameObject? m_parent;
    public RectTransform? m_canvasRect;
    public RectTransform? m_myRect;
    public RectTransform? m_parentRect;

    /// <summary>Holds the grid panel while zoomed; set in the scene.</summary>
    public RectTransform? m_gridShrink;

    public Rect m_newTarget;
    public bool m_doNewTarget;
    public Vector3 m_origCoord;
    /// <summary>
    /// Set by an accepted Zoom and cleared by CompleteShrink, so null means there is nothing to
    /// bring back.
    /// </summary>
    public RectTransform? m_shrunkPanel;
    public readonly TweenRectTransform m_zoomTween = new();
    public readonly TweenRectTransform m_shrinkTween = new();
    public RectTransformData m_zoomRectData;
    public RectTransformData m_shrinkRectData;
    public bool m_shrinking;
    /// <summary>
    /// Holds both tweens at their current time while their placements are still written each frame.
    /// </summary>
    public bool m_locked;
    public float m_renderTexSize = 1024f;
    /// <summary>
    /// Placements of panels and shadows from before the zoom, keyed by object identity;
    /// CompleteShrink uses them up.
    /// </summary>
    public Dictionary<Transform, RectTransformData>? originalTransformData;
    public Vector3 m_miniPos;

    public bool tweening => m_zoomTween.tweening || m_shrinkTween.tweening;

    protected override void Start()
    {
        // The image is placed by its lower-left corner, so minus half a card each way, (-175,
        // -175) for 350 units, centres it in the view.
        m_zoomRectData = new RectTransformData(new Vector3(-kCard / 2f, -kCard / 2f, 0f), Vector3.One);
        m_shrinkRectData = new RectTransformData(Vector3.Zero, Vector3.One);
        m_myRect = Transform as RectTransform;
        m_parentRect = Transform.Parent as RectTransform;
        m_parent = m_parentRect?.GameObject;
        m_canvasRect = Startup.GetZoomCanvas()?.RectTransform;
        originalTransformData = new Dictionary<Transform, RectTransformData>(ReferenceEqualityComparer.Instance);
        ZoomedImage()?.GameObject.SetActive(false);
        Startup.GetZoomMiniImage()?.GameObject.SetActive(false);
        if (Startup.Get()?.m_zoomRenderTexture is { } texture)
        {
            // Zoom scales cards by this size, so it has to agree with the texture they are drawn
            // into.
            m_renderTexSize = texture.Width;
        }
    }

    private Transform? ZoomedImage() => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private bool CanvasHoldsCards => m_canvasRect != null && m_canvasRect.ChildCount > 0;

    /// <summary>Starts the zoom of the cell's cards; false when refused (and while zoomed it starts the unzoom).</summary>
    public bool Zoom(List<CardViewer> zoomCards, RectTransform? shrinkPanel, GridCoords zoomCoords)
    {
        // Tested before the canvas, so a call during either tween neither restarts nor reverses
        // it.
        if (tweening)
        {
            return false;
        }

        if (CanvasHoldsCards)
        {
            Shrink();
            return false;
        }

        if (zoomCards.Count == 0 || m_myRect == null || m_canvasRect == null || m_gridShrink == null || shrinkPanel == null)
        {
            return false;
        }

        // The cell's lower-left corner, measured from the grid's centre: column 1, row 0 gives (0,
        // 0), and column 0, row 1 gives (-350, -350). A single-column grid has its one card
        // centred, hence -175 both ways.
        m_origCoord = zoomCards[0].getGridViewerPanel().getPlayingGridLayout().getColumns() >= 2
            ? new Vector3(-350 + (zoomCoords.getCol() * 350), -zoomCoords.getRow() * 350, 0)
            : new Vector3(-175, -175, 0);

        Transform? image = ZoomedImage();
        image?.GameObject.SetActive(true);
        m_shrunkPanel = shrinkPanel;
        RawImage? mini = Startup.GetZoomMiniImage();
        mini?.GameObject.SetActive(true);

        RectTransform? firstPanel = zoomCards[0].GetPanelRectTransform();
        if (image != null && firstPanel != null)
        {
            // Parenting to the card's panel puts the image exactly over the card; moving it to the
            // view with its world placement kept turns that into the tween's start. This has to
            // happen before the panel leaves the grid. ZoomedImage looks at child 0, so the image
            // must stay the first sibling.
            image.SetParent(firstPanel, false);
            image.LocalPosition = Vector3.Zero;
            image.LocalScale = Vector3.One;
            image.SetParent(m_myRect, true);
            image.SetAsFirstSibling();
        }

        if (mini != null && firstPanel != null)
        {
            mini.Transform.LocalPosition = firstPanel.LocalPosition;
            m_miniPos = firstPanel.LocalPosition;
        }

        var records = originalTransformData ??= new Dictionary<Transform, RectTransformData>(ReferenceEqualityComparer.Instance);
        // A 350-unit card in a 1024-pixel texture is scaled by about 2.93 to fill it.
        float scale = m_renderTexSize / kCard;
        for (int i = 0; i < zoomCards.Count; i++)
        {
            RectTransform? panelRect = zoomCards[i].GetPanelRectTransform();
            if (panelRect == null)
            {
                continue;
            }

            RectTransform? shadow = zoomCards[i].getPanel()?.m_cardShadowParent;
            // Recorded before any reparenting, since the moves below overwrite the local values.
            Record(records, panelRect);
            if (shadow != null)
            {
                Record(records, shadow);
                // Hanging the shadow on its panel for a moment makes it follow the panel's move
                // and scaling; afterwards it goes into the canvas as first sibling, behind the
                // cards.
                shadow.SetParent(panelRect, true);
            }

            panelRect.SetParent(m_canvasRect, false);
            panelRect.AnchoredPosition = Vector2.Zero;
            panelRect.LocalScale = new Vector3(scale, scale, scale);
            if (shadow != null)
            {
                shadow.SetParent(m_canvasRect, true);
                shadow.SetAsFirstSibling();
            }
        }

        m_zoomTween.Set(m_myRect, m_zoomRectData);
        // The panel must be under the holder before Set, which reads the holder's children;
        // keeping the world placement lets the shrink start from where the grid is seen.
        shrinkPanel.SetParent(m_gridShrink, true);
        m_shrinkTween.Set(m_gridShrink, m_shrinkRectData);
        return true;
    }

    private static void Record(Dictionary<Transform, RectTransformData> records, Transform rect)
    {
        var data = default(RectTransformData);
        data.CopyFrom(rect);
        records[rect] = data;
    }

    /// <summary>Starts the unzoom: both tweens run back from where they are.</summary>
    public void Shrink()
    {
        if (!CanvasHoldsCards || m_shrinking || m_gridShrink == null || m_myRect == null)
        {
            return;
        }

        m_zoomTween.Reverse();
        Transform? shrinkParent = m_gridShrink.Parent;
        Vector3 parentOrigin = shrinkParent != null ? shrinkParent.TransformPoint(Vector3.Zero) : Vector3.Zero;
        // Aims the panel at the centre of the holder's parent at full size, expressed in the
        // holder's own space: a holder scaled to 0.5 needs a local scale of 2.
        m_shrinkTween.Refresh(m_gridShrink.InverseTransformPoint(parentOrigin), Inverse(m_gridShrink.LocalScale));

        Vector3 cellCorner = shrinkParent != null ? shrinkParent.TransformPoint(m_origCoord) : m_origCoord;
        m_zoomTween.Refresh(m_myRect.InverseTransformPoint(cellCorner), Inverse(m_myRect.LocalScale));
        m_shrinkTween.Reverse();
        m_shrinking = true;
        // A locked tween would not advance, and a pending target would overwrite the one just
        // computed on the next LateUpdate.
        m_locked = false;
        m_doNewTarget = false;
    }

    /// <summary>
    /// Undoes a holder's scale, 2 becoming 0.5; the lower limit caps the result at 100.
    /// </summary>
    private static Vector3 Inverse(Vector3 scale) =>
        new(1f / Math.Max(scale.X, kMinShrink), 1f / Math.Max(scale.Y, kMinShrink), 1f / Math.Max(scale.Z, kMinShrink));

    /// <summary>Ends any zoom at once; the grid panel gets its place back also when nothing was left in the zoom canvas.</summary>
    public void InstantShrink()
    {
        if (m_shrunkPanel == null)
        {
            return;
        }

        m_shrinking = true;
        CompleteShrink();
        // CompleteShrink does not touch the tween times; without this a zoom ended midway would
        // still count as tweening and block the next Zoom.
        m_zoomTween.Finish();
        m_shrinkTween.Finish();
        m_shrinking = false;
    }

    /// <summary>Moves the zoom's return target to the bounds (grid-panel units, origin top-left, y down).</summary>
    public void UpdateTarget(Rect bounds)
    {
        m_newTarget = bounds;
        // Stays set, so LateUpdate converts the same bounds again each frame as the view and panel
        // move, until a shrink starts or completes.
        m_doNewTarget = true;
        RectTransform? panel = m_shrunkPanel;
        if (panel == null || panel.IsDestroyed || m_myRect == null)
        {
            return;
        }

        Rect r = panel.Rect;
        Vector2 pivot = panel.Pivot;
        // Turns the bounds into the lower-left corner in pivot-based, y-up units. For a 700-unit
        // panel with a centred pivot, bounds at (350, 0) sized 350 by 350 give x = 350 - 350 = 0
        // and y = 700 - 350 - 0 - 350 = 0.
        var v = new Vector3(bounds.X - (pivot.X * r.Width), r.Height - bounds.Height - bounds.Y - (pivot.Y * r.Height), 0f);
        m_zoomTween.UpdateTarget(m_myRect.InverseTransformPoint(panel.TransformPoint(v)));
        if (Startup.GetZoomMiniImage() is { } mini)
        {
            mini.Transform.LocalPosition = m_miniPos + ((v - m_miniPos) * (m_zoomTween.m_time / TweenRectTransform.kTweenTime));
        }

        if (m_canvasRect != null && originalTransformData != null)
        {
            for (int i = 0; i < m_canvasRect.ChildCount; i++)
            {
                Transform child = m_canvasRect.GetChild(i);
                if (originalTransformData.TryGetValue(child, out RectTransformData data))
                {
                    // The records move too, so that CompleteShrink puts the cards down at the new
                    // place; their scale is kept.
                    originalTransformData[child] = new RectTransformData(v, data.m_localScale);
                }
            }
        }
    }

    protected override void LateUpdate()
    {
        if (GameClock.Paused)
        {
            return;
        }

        // Runs before the target conversion and the tweens, which work in the local space of the
        // holders it places.
        Layout();

        // The zoomed cards went with their story (a switch of story deletes its viewers): nothing is left to
        // show, and the grid object must not stay shrunk for the next story.
        if (m_shrunkPanel != null && !m_shrinking && !CanvasHoldsCards)
        {
            InstantShrink();
        }

        if (m_doNewTarget)
        {
            UpdateTarget(m_newTarget);
        }

        // Both results are fetched before the test, because a short-circuited condition would
        // leave the second tween standing while the first is running.
        bool zoomDone = m_zoomTween.Update(m_locked);
        bool shrinkDone = m_shrinkTween.Update(m_locked);
        if (zoomDone && shrinkDone && m_shrinking)
        {
            // Also with the zoom canvas emptied meanwhile: the grid panel goes back all the same.
            CompleteShrink();
            m_shrinking = false;
        }
    }

    /// <summary>The zoom view on one side of the screen, the shrunk grid on the other, from the screen's shape.</summary>
    public void Layout()
    {
        var host = Host.Current;
        if (host == null || m_myRect == null || m_gridShrink == null || host.ScreenWidth <= 0 || host.ScreenHeight <= 0)
        {
            return;
        }

        float screenW = host.ScreenWidth;
        float screenH = host.ScreenHeight;
        Vector3 scale = m_myRect.LocalScale;
        Rect rect = m_myRect.Rect;
        float a;
        if (screenH > screenW)
        {
            float h = screenH * (2 * kCard / screenW);
            a = Math.Max(((h / scale.Y) - rect.Height) / kCard, kMinShrink);
            m_myRect.LocalPosition = new Vector3(0, Math.Min((h / scale.Y) - rect.Height, rect.Height), 0);
            m_gridShrink.LocalPosition = new Vector3(0, (kCard * a) - (h / 2f), 0);
        }
        else
        {
            // The screen's width in grid units, with the shorter side counted as 700. At 1920 by
            // 1080 it is about 1244; with a view scale of 2 and width of 350, a is about 0.78 and
            // the view's x about -272, so view and grid together fill the width.
            float w = screenW * (2 * kCard / screenH);
            a = Math.Max(((w / scale.X) - rect.Width) / kCard, kMinShrink);
            m_myRect.LocalPosition = new Vector3(Math.Max(rect.Width - (w / scale.X), -rect.Width), 0, 0);
            m_gridShrink.LocalPosition = new Vector3((w / 2f) - (kCard * a), 0, 0);
        }

        // Beyond twice as long as wide the grid stays at full size, and the limit on the view's
        // position keeps the two side by side.
        float s = Math.Min(a, 1f);
        m_gridShrink.LocalScale = new Vector3(s, s, 1f);
    }

    private void CompleteShrink()
    {
        // A destroyed panel is treated as missing, which selects the branch below that destroys
        // the cards.
        RectTransform? panel = m_shrunkPanel != null && !m_shrunkPanel.IsDestroyed ? m_shrunkPanel : null;
        if (panel != null && m_parentRect != null)
        {
            panel.SetParent(m_parentRect, true);
            panel.LocalPosition = Vector3.Zero;
            panel.LocalScale = Vector3.One;
            panel.SetAsFirstSibling();
        }

        if (m_canvasRect != null)
        {
            // Each pass must take child 0 out of the canvas, or the loop would not end.
            while (m_canvasRect.ChildCount > 0)
            {
                Transform child = m_canvasRect.GetChild(0);
                if (panel == null)
                {
                    // The grid went with its story; its cards go with it.
                    GameObject.Destroy(child.GameObject);
                    continue;
                }

                child.SetParent(panel, true);
                // Applied after the reparenting, as the record holds local values; a child without
                // a record keeps its world placement.
                if (originalTransformData != null && originalTransformData.Remove(child, out RectTransformData data))
                {
                    data.CopyTo(child);
                }
            }
        }

        originalTransformData?.Clear();
        m_shrunkPanel = null;
        m_shrinking = false;
        m_doNewTarget = false;
        ZoomedImage()?.GameObject.SetActive(false);
        Startup.GetZoomMiniImage()?.GameObject.SetActive(false);
    }
}
