/*
 * Turns one leaf between the game spread (page 0) and the menu spread (page 2). A turn starts with
 * a lift, follows the pointer from Update, and ends through ReleasePage or TapTurn, whose tween
 * finishes in Flip or in an EndFlip method that lays the leaf back. The fold is computed in panel
 * space from f, the point followed, and c, the corner held within the paper's reach; masks and
 * page images are then placed to match. UpdateScale must measure the panel before a lift, and
 * CanInteract keeps a second turn from starting during a tween.
 */
using System.Collections;
using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>
/// Shows the game and the menu pictures as the pages of a book and turns the right page over to the menu
/// (by dragging a corner or a tap) and back. The idle book keeps the turnable corner slightly lifted.
/// </summary>
public class Book : Component
{
    /// <summary>The resting corner offsets of a page image.</summary>
    public sealed class SaveXForm
    {
        public Vector2 origMin;
        public Vector2 origMax;

        public SaveXForm(RectTransform rect)
        {
            origMin = rect.OffsetMin;
            origMax = rect.OffsetMax;
        }

        public void Restore(RectTransform rect)
        {
            rect.OffsetMin = origMin;
            rect.OffsetMax = origMax;
        }
    }

    private const float s_cornerDelay = 0.25f;
    private const float TWEEN_STEP = 0.025f;
    private const float RAD2DEG = 57.29578f;

    private static readonly WaitForSeconds s_step = new(TWEEN_STEP);
    private static Book? s_theBook;

    public Component? startup;
    public Canvas? canvas;
    public RectTransform BookPanel = null!;
    public AutoRenderTexture.Type[] bookPages = new AutoRenderTexture.Type[3];
    public AutoRenderTexture.Type background = AutoRenderTexture.Type.GAME;
    public AutoRenderTexture.Type leftType = AutoRenderTexture.Type.GAME;
    public AutoRenderTexture.Type rightType = AutoRenderTexture.Type.GAME;
    public AutoRenderTexture.Type leftNextType = AutoRenderTexture.Type.MENU;
    public AutoRenderTexture.Type rightNextType = AutoRenderTexture.Type.MENU;
    public bool interactable;
    public bool isRescaling;
    public bool enableShadowEffect = true;
    /// <summary>
    /// The page on the right half of the open spread. Flip moves it by 2, because a leaf has two
    /// sides, so with three pages it is 0 (game) or 2 (menu).
    /// </summary>
    public int currentPage;
    public Image ClippingPlane = null!;
    public Image NextPageClip = null!;
    public Image Shadow = null!;
    public Image ShadowLTR = null!;
    public RawImage Left = null!;
    public RawImage Right = null!;
    public RawImage LeftNext = null!;
    public RawImage RightNext = null!;
    public UiEvent OnFlip { get; } = new();

    /// <summary>
    /// Distance from the spine's foot to the outer bottom corner, set by UpdateScale.
    /// Calc_C_Position keeps the lifted corner inside it, since paper cannot stretch.
    /// </summary>
    public float radius1;
    public float radius2;
    public Vector3 sb;
    public Vector3 st;
    public Vector3 ebr;
    public Vector3 ebl;
    public Vector3 c;
    /// <summary>
    /// The raw point being followed, in panel space. The easing and the tweens advance this value,
    /// while c holds its clamped form that is drawn.
    /// </summary>
    public Vector3 f;
    /// <summary>
    /// Set only by a lift that starts a turn. The idle lift leaves it false, which is how Update
    /// tells a held corner from the resting one.
    /// </summary>
    public bool pageDragging;
    /// <summary>
    /// True only during a tap turn, from TapTurn until Flip; a release tween is marked by m_tween
    /// alone.
    /// </summary>
    public bool pageFlipping;
    public FlipMode mode;
    /// <summary>
    /// The book's own hold, toggled by the space key. It stops the idle and drag motion and holds a
    /// tween between steps, and is separate from the game pause.
    /// </summary>
    public bool pause;
    /// <summary>
    /// Screen size at the last UpdateScale. Update compares it with the present size to notice a
    /// resize.
    /// </summary>
    public int saveWidth;
    public int saveHeight;
    /// <summary>
    /// Seconds left before the idle corner may lift or drift again; reloaded by a drag and by a
    /// rescale.
    /// </summary>
    public float cornerTimer;

    private SaveXForm? saveLeft;
    private SaveXForm? saveLeftNext;
    private SaveXForm? saveRight;
    private SaveXForm? saveRightNext;

    // A release or tap turn in flight; it blocks new turns and a rescale until its finish action ran.
    private TaskHandle? m_tween;
    /// <summary>
    /// A close asked for while the book could not turn. Update picks it up on the first frame that
    /// allows a turn, and drops it if the game page is showing by then.
    /// </summary>
    private bool m_closePending;

    public static Book? Get() => s_theBook;

    public int TotalPageCount => bookPages.Length;

    public Vector3 EndBottomLeft => ebl;

    public Vector3 EndBottomRight => ebr;

    public float Height => BookPanel.Rect.Height;

    private static RectTransform Rt(Graphic g) => (RectTransform)g.Transform;

    private RectTransform LeftRect => (RectTransform)Left.Transform;

    private RectTransform RightRect => (RectTransform)Right.Transform;

    private RectTransform LeftNextRect => (RectTransform)LeftNext.Transform;

    private RectTransform RightNextRect => (RectTransform)RightNext.Transform;

    protected override void Start()
    {
        s_theBook = this;
        background = AutoRenderTexture.Type.GAME;
        if (bookPages.Length < 3)
        {
            bookPages = new AutoRenderTexture.Type[3];
        }

        bookPages[0] = AutoRenderTexture.Type.GAME;
        bookPages[1] = AutoRenderTexture.Type.MENU;
        bookPages[2] = AutoRenderTexture.Type.MENU;
        Left.GameObject.SetActive(false);
        Right.GameObject.SetActive(false);
        UpdateScale();

        // The resting images show the spread they stand for from the first frame.
        UpdateSprites();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_theBook, this))
        {
            s_theBook = null;
        }
    }

    /// <summary>
    /// The pause flag is not tested here, so pointer handlers still act while it is set; only
    /// Update and the tween loop look at it.
    /// </summary>
    public bool CanInteract() => interactable && !isRescaling && !pageFlipping && m_tween == null;

    // ---- pointer handlers (bound to the page corners) ----

    public void OnMouseDragRightPage()
    {
        if (CanInteract())
        {
            DragRightPageToPoint(transformPoint(PointerPosition()));
        }
    }

    public void OnMouseDragLeftPage()
    {
        if (CanInteract())
        {
            DragLeftPageToPoint(transformPoint(PointerPosition()));
        }
    }

    public void OnMouseRelease()
    {
        if (CanInteract())
        {
            ReleasePage();
        }
    }

    public void OnClickRight()
    {
        if (!CanInteract() || currentPage != 0)
        {
            return;
        }

        // Lifting first sets the mode, the page images and the starting point f that the tween
        // moves from. It also pauses the game.
        DragRightPageToPoint(transformPoint(PointerPosition()));
        TapTurn(ebl);
    }

    public void OnClickLeft()
    {
        if (!CanInteract() || currentPage < 1)
        {
            return;
        }

        DragLeftPageToPoint(transformPoint(PointerPosition()));
        TapTurn(ebr);
    }

    private void TapTurn(Vector3 to)
    {
        // The lift does nothing at the end of the book and then leaves pageDragging false, so
        // there is no leaf to turn.
        if (!pageDragging)
        {
            return;
        }

        // Cleared so that the end of the gesture cannot also reach ReleasePage's tween, and so
        // that Update does not go on following the pointer.
        pageDragging = false;
        pageFlipping = true;
        m_tween = TweenTo(to, 0.5f, Flip);
    }

    /// <summary>Turns the book back to the game after two frames; one asked while the book cannot turn waits until it can.</summary>
    public static void CloseBook()
    {
        var book = s_theBook;
        if (book == null || book.IsDestroyed || book.currentPage <= 0)
        {
            return;
        }

        if (book.CanInteract())
        {
            book.StartTask(book.DelayedClose());
        }
        else if (!book.pageFlipping || book.mode != FlipMode.LeftToRight)
        {
            book.m_closePending = true;
        }
    }

    /// <summary>Turns the book to the menu so that a question asked during play is seen.</summary>
    public static void OpenBook()
    {
        var book = s_theBook;
        if (book == null || book.IsDestroyed || book.currentPage != 0 || !book.CanInteract())
        {
            return;
        }

        book.DragRightPageToPoint(book.transformPoint(new Vector2(book.saveWidth - 10, 10)));
        book.TapTurn(book.ebl);
    }

    private IEnumerator DelayedClose()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        // Two frames have passed since the request, so the state is tested again: a drag tween, a
        // rescale or another turn may have begun, and the page may already be turned.
        if (CanInteract() && currentPage > 0)
        {
            DragLeftPageToPoint(transformPoint(new Vector2(10, 10)));
            TapTurn(ebr);
        }
        else if (currentPage > 0)
        {
            m_closePending = true;
        }
    }

    private static Vector2 PointerPosition() =>
        Host.Current == null ? Vector2.Zero : RectTransformUtility.PointerScreenPosition();

    /// <summary>A screen point (pixels, y up) in the book panel's space, z dropped.</summary>
    public Vector3 transformPoint(Vector2 screen)
    {
        // The panel's inverse transform takes out its position and scale, so the fold geometry
        // does not depend on the canvas scale.
        var local = BookPanel.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector3(local.X, local.Y, 0);
    }

    private Vector3 panel(Vector3 local) => BookPanel.TransformPoint(local);

    // ---- layout ----

    public void UpdateScale()
    {
        float s = canvas != null ? canvas.ScaleFactor : 1f;
        var rect = BookPanel.Rect;
        float W = rect.Width, H = rect.Height;
        var P = new Vector2(BookPanel.Position.X, BookPanel.Position.Y);
        // Half the panel's width in pixels, less half a pixel. With a scale of 1 and a panel of
        // 1600 by 900, w is 799.5 and h is 900. Adding these to the panel's position as offsets
        // from its middle relies on a centred pivot.
        float w = ((s * W) - 1) / 2;
        float h = s * H;
        sb = transformPoint(P + new Vector2(0, -h / 2));
        ebr = transformPoint(P + new Vector2(w, -h / 2));
        ebl = transformPoint(P + new Vector2(-w, -h / 2));
        st = transformPoint(P + new Vector2(0, h / 2));
        radius1 = Vector2.Distance(new Vector2(sb.X, sb.Y), new Vector2(ebr.X, ebr.Y));
        // The larger of the page's width and height in canvas units. The masks are sized from it
        // so that they still cover the page when rotated. For w 799.5 and h 900 at scale 1, m is
        // 900 and radius2 is about 1272.8.
        float m = MathF.Max(w / s, h / s);
        radius2 = MathF.Sqrt(2 * m * m);
        foreach (var t in Images())
        {
            t.LocalRotation = Quaternion.Identity;
        }

        // Stores the resting offsets that ResetPages restores, so it must run while the four
        // images lie flat under the panel.
        SavePages();
        Rt(ClippingPlane).SizeDelta = new Vector2(2 * m, 3 * m);
        Rt(Shadow).SizeDelta = new Vector2(BookScene.SHADOW_SHARE * m, 1.6f * m);
        Rt(ShadowLTR).SizeDelta = new Vector2(BookScene.SHADOW_SHARE * m, 1.6f * m);
        Rt(NextPageClip).SizeDelta = new Vector2(m, 1.6f * m);
        saveWidth = Host.Current?.ScreenWidth ?? 0;
        saveHeight = Host.Current?.ScreenHeight ?? 0;
    }

    private RectTransform[] Images() =>
    [
        Rt(ClippingPlane), Rt(Shadow), Rt(ShadowLTR), Rt(NextPageClip),
        LeftRect, LeftNextRect, RightRect, RightNextRect,
    ];

    public void SavePages()
    {
        saveLeft = new SaveXForm(LeftRect);
        saveLeftNext = new SaveXForm(LeftNextRect);
        saveRight = new SaveXForm(RightRect);
        saveRightNext = new SaveXForm(RightNextRect);
    }

    /// <summary>
    /// Offsets are measured from the parent's anchors, so the images must be back under BookPanel
    /// before this runs; Rescale ends a lift first for that reason.
    /// </summary>
    public void ResetPages()
    {
        foreach (var (rect, save) in new[] { (LeftRect, saveLeft), (LeftNextRect, saveLeftNext), (RightRect, saveRight), (RightNextRect, saveRightNext) })
        {
            rect.LocalRotation = Quaternion.Identity;
            save?.Restore(rect);
        }
    }

    // ---- page textures ----

    private AutoRenderTexture.Type Page(int index) =>
        index >= 0 && index < bookPages.Length ? bookPages[index] : background;

    public void UpdateTextures()
    {
        Left.Texture = AutoRenderTexture.GetTex(leftType);
        Right.Texture = AutoRenderTexture.GetTex(rightType);
        LeftNext.Texture = AutoRenderTexture.GetTex(leftNextType);
        RightNext.Texture = AutoRenderTexture.GetTex(rightNextType);
    }

    public void UpdateSprites()
    {
        // At page 0 both halves show the game (background and page 0); at page 2 they show pages 1
        // and 2. Lifts change these types, so each way of ending a turn calls this.
        leftNextType = currentPage < 1 ? background : Page(currentPage - 1);
        rightNextType = Page(currentPage);
        UpdateTextures();
    }

    // ---- lifting ----

    public void DragRightPageToPoint(Vector3 point)
    {
        if (currentPage >= TotalPageCount - 1)
        {
            return;
        }

        pageDragging = true;
        MenuActions.Current?.PauseGame(true);
        LiftRightCorner(point);
    }

    public void DragLeftPageToPoint(Vector3 point)
    {
        if (currentPage <= 0)
        {
            return;
        }

        MenuActions.Current?.PauseGame(true);
        pageDragging = true;
        LiftLeftCorner(point);
    }

    /// <summary>
    /// Left becomes the front of the leaf, Right its back, and RightNext the page uncovered
    /// beneath. At page 0 these show pages 0, 1 and 2. Called directly it neither pauses the game
    /// nor starts a drag, which is what the idle corner needs.
    /// </summary>
    public void LiftRightCorner(Vector3 point)
    {
        int p = currentPage;
        mode = FlipMode.RightToLeft;
        f = point;
        // The two masks meet at the fold: this one extends to its right over the uncovered page,
        // the other to its left over the leaf.
        Rt(NextPageClip).Pivot = new Vector2(0, 0.12f);
        Rt(ClippingPlane).Pivot = new Vector2(1, 0.35f);

        Left.GameObject.SetActive(true);
        LeftRect.Pivot = Vector2.Zero;
        PlaceAt(LeftRect, RightNextRect.Position, 0);
        leftType = p < TotalPageCount ? Page(p) : background;
        LeftRect.SetAsFirstSibling();

        Right.GameObject.SetActive(true);
        PlaceAt(RightRect, RightNextRect.Position, 0);
        rightType = p < TotalPageCount - 1 ? Page(p + 1) : background;

        RightNext.GameObject.SetActive(true);
        rightNextType = p < TotalPageCount - 2 ? Page(p + 2) : background;

        LeftNextRect.SetAsFirstSibling();
        Shadow.GameObject.SetActive(enableShadowEffect);
        UpdateTextures();
        UpdateBookRTLToPoint(f);
    }

    /// <summary>
    /// The mirror of LiftRightCorner: Right is the front of the leaf and Left its back. At page 2
    /// they show pages 1 and 0, and the uncovered left half shows the background.
    /// </summary>
    public void LiftLeftCorner(Vector3 point)
    {
        int p = currentPage;
        mode = FlipMode.LeftToRight;
        f = point;
        Rt(NextPageClip).Pivot = new Vector2(1, 0.12f);
        Rt(ClippingPlane).Pivot = new Vector2(0, 0.35f);

        Right.GameObject.SetActive(true);
        PlaceAt(RightRect, LeftNextRect.Position, 0);
        rightType = Page(p - 1);
        RightRect.SetAsFirstSibling();

        Left.GameObject.SetActive(true);
        // The back of this leaf is held by its bottom right corner, the one that follows the
        // pointer.
        LeftRect.Pivot = new Vector2(1, 0);
        PlaceAt(LeftRect, LeftNextRect.Position, 0);
        leftType = p >= 2 ? Page(p - 2) : background;
        leftNextType = p >= 3 ? Page(p - 3) : background;

        RightNextRect.SetAsFirstSibling();
        ShadowLTR.GameObject.SetActive(enableShadowEffect);
        UpdateTextures();
        UpdateBookLTRToPoint(f);
    }

    // ---- geometry ----

    public Vector3 Calc_C_Position(Vector3 followLocation)
    {
        f = followLocation;
        float theta1 = MathF.Atan2(f.Y - sb.Y, f.X - sb.X);
        // A point beyond radius1 is pulled onto the circle round the spine's foot. With sb
        // (0,-300) and radius1 400, the point (600,-300) becomes (400,-300). The next lines limit
        // the result in the same way round the spine's top with radius2.
        var q = Distance(f, sb) < radius1 ? f : sb + (radius1 * new Vector3(MathF.Cos(theta1), MathF.Sin(theta1), 0));
        float theta2 = MathF.Atan2(q.Y - st.Y, q.X - st.X);
        return Distance(q, st) > radius2 ? st + (radius2 * new Vector3(MathF.Cos(theta2), MathF.Sin(theta2), 0)) : q;
    }

    public float Calc_T0_T1_Angle(Vector3 c, Vector3 bookCorner, out Vector3 t1)
    {
        // The fold is the perpendicular bisector between the lifted corner and its resting place;
        // t0 is its middle point and t1 where it meets the bottom edge. For corner (400,-300) and
        // c (200,-200), t0 is (300,-250) and x is 300 - 25 = 275. Both c and the corner are then
        // 125 from t1, as folded paper requires.
        var t0 = (c + bookCorner) / 2;
        float x = t0.X - ((bookCorner.Y - t0.Y) * MathF.Tan(MathF.Atan2(bookCorner.Y - t0.Y, bookCorner.X - t0.X)));
        x = normalizeT1X(x, bookCorner, sb);
        t1 = new Vector3(x, sb.Y, 0);
        return MathF.Atan2(t1.Y - t0.Y, t1.X - t0.X) * RAD2DEG;
    }

    /// <summary>The fold's foot never crosses the spine.</summary>
    public float normalizeT1X(float t1, Vector3 corner, Vector3 sb)
    {
        if ((sb.X < corner.X && t1 < sb.X) || (sb.X > corner.X && t1 > sb.X))
        {
            return sb.X;
        }

        return t1;
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    // ---- drawing a turn ----

    public void UpdateBookRTLToPoint(Vector3 followLocation)
    {
        mode = FlipMode.RightToLeft;
        f = followLocation;
        var clip = Rt(ClippingPlane);
        var next = Rt(NextPageClip);
        var shadow = Rt(Shadow);
        // The shadow rides on the mask while the mask is placed, and so takes the fold's position
        // and angle. At the end it moves to the leaf's back, keeping that placement.
        Reparent(shadow, clip);
        shadow.LocalRotation = Quaternion.Identity;
        shadow.Position = clip.Position;
        Reparent(RightRect, clip);
        // The flat pages leave the masks before these move, or they would be carried along. They
        // go back under them afterwards, so the masks cut them while they stay still on the
        // screen.
        Reparent(LeftRect, BookPanel);
        Reparent(RightNextRect, BookPanel);

        c = Calc_C_Position(followLocation);
        float a = Calc_T0_T1_Angle(c, ebr, out var t1);
        clip.Pivot = new Vector2(1, 0.35f);
        // Turns the angle from t0 to t1 into the mask's tilt from upright. For c (200,-200) and
        // corner (400,-300) a is about -116.6, giving -26.6; with c as far below the edge, a is
        // 116.6 and the tilt 26.6.
        float fold = a < -90 ? a + 90 : a - 90;

        PlaceAt(clip, panel(t1), fold);
        // The back's bottom left corner sits at c and its bottom edge points at t1, so the edge
        // meets the fold.
        PlaceAt(RightRect, panel(c), MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * RAD2DEG);
        PlaceAt(next, panel(t1), fold);

        Reparent(RightNextRect, next);
        Reparent(LeftRect, clip);
        LeftRect.SetAsFirstSibling();
        Reparent(shadow, RightRect);
    }

    public void UpdateBookLTRToPoint(Vector3 followLocation)
    {
        mode = FlipMode.LeftToRight;
        f = followLocation;
        var clip = Rt(ClippingPlane);
        var next = Rt(NextPageClip);
        var shadow = Rt(ShadowLTR);
        Reparent(shadow, clip);
        shadow.LocalRotation = Quaternion.Identity;
        shadow.Position = clip.Position;
        Reparent(LeftRect, clip);
        Reparent(RightRect, BookPanel);
        Reparent(LeftNextRect, BookPanel);

        c = Calc_C_Position(followLocation);
        float a = Calc_T0_T1_Angle(c, ebl, out var t1);
        // On this side a corner lifted above the edge gives a negative angle: -63.4 becomes a tilt
        // of 26.6, and 63.4 becomes -26.6.
        float fold = a < 0 ? a + 90 : a - 90;

        PlaceAt(clip, panel(t1), fold);
        // This image is held by its bottom right corner, so its bottom edge runs the other way
        // from the pivot; hence the half turn.
        PlaceAt(LeftRect, panel(c), (MathF.Atan2(t1.Y - c.Y, t1.X - c.X) * RAD2DEG) - 180);
        PlaceAt(next, panel(t1), fold);

        Reparent(LeftNextRect, next);
        Reparent(RightRect, clip);
        RightRect.SetAsFirstSibling();
        Reparent(shadow, LeftRect);
    }

    /// <summary>Moves an image under another parent keeping its on-screen placement, at scale 1.</summary>
    private static void Reparent(RectTransform rect, Transform parent)
    {
        if (rect.Parent == parent)
        {
            return;
        }

        // Anchors stretched over the old parent would stretch over the new one: keep the page's own size.
        var size = rect.Rect.Size;
        var position = rect.Position;
        rect.SetParent(parent, true);
        rect.LocalScale = Vector3.One;
        var now = rect.Rect.Size;
        if (now != size)
        {
            rect.SizeDelta += size - now;
        }

        rect.Position = position;
    }

    /// <summary>Puts an image's pivot at a world point with a rotation in degrees about the screen's axis.</summary>
    private static void PlaceAt(RectTransform rect, Vector3 world, float degrees)
    {
        var parentRotation = rect.Parent?.Rotation ?? Quaternion.Identity;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / RAD2DEG);
        // The parent may be a tilted mask, so its rotation is taken out to make the given angle
        // hold on the screen.
        rect.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * rotation);
        rect.Position = world;
    }

    public void UpdateBook()
    {
        var target = transformPoint(PointerPosition());
        // Closes part of the gap each frame, a fifth at a delta of 0.02 s, and the cap of 1
        // prevents overshoot on a slow frame. Engine time is used because game time stands still
        // in a pause.
        f += (target - f) * MathF.Min(1, 10 * EngineTime.DeltaTime);
        if (mode == FlipMode.RightToLeft)
        {
            UpdateBookRTLToPoint(f);
        }
        else
        {
            UpdateBookLTRToPoint(f);
        }
    }

    // ---- release, tweens and the end of a turn ----

    public void ReleasePage()
    {
        if (!pageDragging)
        {
            return;
        }

        pageDragging = false;
        float dl = Distance(c, ebl), dr = Distance(c, ebr);
        // The leaf goes back if its corner is nearer the side it came from. With the corners at x
        // -400 and 400 and c at x 100 on the bottom edge, a right page falls back and a left page
        // turns over. A tie turns it.
        if ((dl > dr && mode == FlipMode.RightToLeft) || (dl < dr && mode == FlipMode.LeftToRight))
        {
            TweenBack();
        }
        else
        {
            TweenForward();
        }
    }

    public void TweenForward() =>
        m_tween = mode == FlipMode.RightToLeft ? TweenTo(ebl, 0.15f, Flip) : TweenTo(ebr, 0.15f, Flip);

    public void TweenBack() =>
        m_tween = mode == FlipMode.RightToLeft ? TweenTo(ebr, 0.15f, EndFlipR2L) : TweenTo(ebl, 0.15f, EndFlipL2R);

    /// <summary>Moves the corner towards a point in 25 ms steps, stopping one step short, then finishes.</summary>
    public TaskHandle? TweenTo(Vector3 to, float duration, Action onFinish)
    {
        // A tap's 0.5 s gives 20 steps and a release's 0.15 s gives 6.
        int n = StepCount(duration);
        if (n <= 1)
        {
            m_tween = null;
            onFinish();
            return null;
        }

        var handle = StartTask(Tween(to, n, onFinish));
        // A task that finished inside StartTask has already cleared m_tween. Returning its handle
        // would make the caller store it again and block the book for good.
        return handle.IsDone ? null : handle;
    }

    /// <summary>Whole 25 ms steps in a duration, counted in single precision.</summary>
    public static int StepCount(float duration) => (int)(duration / TWEEN_STEP);

    private IEnumerator Tween(Vector3 to, int n, Action onFinish)
    {
        // Each update stores its point in f, so adding the same d gives equal steps. With n of 6
        // there are five moves, ending at five sixths of the way, and onFinish does the rest.
        var d = (to - f) / n;
        for (int i = 0; i < n - 1; i++)
        {
            if (mode == FlipMode.RightToLeft)
            {
                UpdateBookRTLToPoint(f + d);
            }
            else
            {
                UpdateBookLTRToPoint(f + d);
            }

            do
            {
                yield return s_step;
            }
            while (pause);
        }

        // Cleared before the finish action, so code called from OnFlip does not find the book
        // blocked by this tween.
        m_tween = null;
        onFinish();
    }

    public void Flip()
    {
        if (mode == FlipMode.LeftToRight)
        {
            // Turning back reaches the game and lets it run again; turning forward leaves it
            // paused behind the menu.
            currentPage = Math.Max(0, currentPage - 2);
            MenuActions.Current?.PauseGame(false);
        }
        else
        {
            currentPage = Math.Min(TotalPageCount - 1, currentPage + 2);
        }

        pageFlipping = false;
        // Brings the images out of the masks, which stay where the fold ended.
        foreach (var rect in new[] { LeftRect, LeftNextRect, RightRect, RightNextRect })
        {
            Reparent(rect, BookPanel);
        }

        Left.GameObject.SetActive(false);
        Right.GameObject.SetActive(false);
        UpdateSprites();
        Shadow.GameObject.SetActive(false);
        ShadowLTR.GameObject.SetActive(false);
        OnFlip.Invoke();
    }

    /// <summary>
    /// Ends a right page's lift without a turn. The game page is still showing, so the game resumes
    /// unless Rescale asks otherwise.
    /// </summary>
    public void EndFlipR2L() => EndFlipR2L(true);

    private void EndFlipR2L(bool resume)
    {
        UpdateSprites();
        Reparent(RightNextRect, BookPanel);
        Reparent(RightRect, BookPanel);
        Reparent(LeftRect, BookPanel);
        Left.GameObject.SetActive(false);
        Right.GameObject.SetActive(false);
        pageDragging = false;
        if (resume)
        {
            MenuActions.Current?.PauseGame(false);
        }
    }

    /// <summary>
    /// The menu stays open after this, so the pause is left on. The shadow needs no call, as it is
    /// a child of the hidden Left image.
    /// </summary>
    public void EndFlipL2R()
    {
        UpdateSprites();
        Reparent(LeftNextRect, BookPanel);
        Reparent(LeftRect, BookPanel);
        Reparent(RightRect, BookPanel);
        Left.GameObject.SetActive(false);
        Right.GameObject.SetActive(false);
        pageDragging = false;
    }

    /// <summary>
    /// Absorbs a new screen size: a lifted corner is dropped where it is without turning the page, and the game
    /// stays paused or running as it was (a resize is not the player's answer).
    /// </summary>
    public void Rescale()
    {
        isRescaling = true;
        if (Left.GameObject.ActiveSelf || Right.GameObject.ActiveSelf)
        {
            if (mode == FlipMode.RightToLeft)
            {
                EndFlipR2L(false);
            }
            else
            {
                EndFlipL2R();
            }
        }

        Shadow.GameObject.SetActive(false);
        ShadowLTR.GameObject.SetActive(false);
        ResetPages();

        // The canvas follows the screen only when it next draws; the layout needs the new size now.
        BookPanel.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.LayoutNow();
        UpdateScale();
        isRescaling = false;
        cornerTimer = s_cornerDelay;
    }

    // ---- per frame ----

    protected override void Update()
    {
        UpdateTextures();
        var host = Host.Current;
        if (host != null && host.Keyboard.WasKeyPressed(Key.Space))
        {
            pause = !pause;
        }

        // The screen size is also left unchecked here, so a resize during a tween is handled on a
        // later frame.
        if (pause || !CanInteract())
        {
            return;
        }

        if (pageDragging)
        {
            UpdateBook();
            cornerTimer = s_cornerDelay;
            return;
        }

        int width = host?.ScreenWidth ?? saveWidth, height = host?.ScreenHeight ?? saveHeight;
        // Without a host the saved size is compared with itself, so no rescale follows.
        if (width != saveWidth || height != saveHeight)
        {
            Rescale();
            return;
        }

        if (m_closePending)
        {
            m_closePending = false;
            if (currentPage > 0)
            {
                StartTask(DelayedClose());
                return;
            }
        }

        cornerTimer -= EngineTime.DeltaTime;
        if (cornerTimer > 0)
        {
            return;
        }

        cornerTimer = 0;
        // Both lifts show these images and every end of a turn hides them. With no drag or tween
        // in progress, this means that the idle corner is up.
        bool lifted = Left.GameObject.ActiveSelf || Right.GameObject.ActiveSelf;
        if (currentPage == 0)
        {
            if (lifted)
            {
                var target = transformPoint(new Vector2(0.95f * width, 0.05f * height));
                // Drifts slowly towards a point 5% in from the corner: at a delta of 0.02 s it
                // covers 2% of the remaining gap.
                f += (target - f) * MathF.Min(1, EngineTime.DeltaTime);
                UpdateBookRTLToPoint(f);
            }
            else
            {
                f = transformPoint(new Vector2(width - 10, 10));
                LiftRightCorner(f);
            }
        }
        else if (lifted)
        {
            var target = transformPoint(new Vector2(0.05f * width, 0.05f * height));
            f += (target - f) * MathF.Min(1, EngineTime.DeltaTime);
            UpdateBookLTRToPoint(f);
        }
        else
        {
            LiftLeftCorner(transformPoint(new Vector2(10, 10)));
        }
    }
}
