/*
 * Turns the enabled canvases and cameras of a host into ordered draw calls, and finds the elements
 * under a screen point. Render runs Layout, Collect, Order and Emit in that sequence: Collect
 * gives each active camera a Pass and fills it through Walk, Order lines the passes up by the
 * textures their items sample, and Emit sends them to the device. The passes and lists are kept
 * between frames, so each stage clears what it reuses before filling it. Raycast sorts canvases
 * the same way but walks the tree itself, back to front, without laying anything out.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Vellmoor.Platform.UI;

/// <summary>
/// Draws the interface of one host each frame. It lays out the root canvases, walks each depth first in sibling
/// order (masks write their stencil bit before their subtree and clear it after), then hands the draws to the
/// device camera by camera: cameras with a target first (a target shown by another camera's canvases before that
/// camera, else by depth), then screen cameras by depth, then the overlay canvases. A camera that clears its
/// target for no one's picture this frame is skipped.
/// </summary>
public sealed class UiSystem : IFrameRenderer
{
    /// <summary>
    /// One slot for the process: Current hides it while another host is running, and Require then
    /// replaces it.
    /// </summary>
    private static UiSystem? s_current;

    private readonly Host m_host;
    private readonly List<Canvas> m_canvases = [];
    private readonly List<Camera> m_cameras = [];
    /// <summary>
    /// Collect adds entries on a camera's first active frame. Enumeration order does not matter,
    /// because Order sorts what it takes from here.
    /// </summary>
    private readonly Dictionary<Camera, Pass> m_passes = new(ReferenceEqualityComparer.Instance);
    private readonly Pass m_overlay = new(null);
    private readonly List<Pass> m_order = [];
    private readonly List<Pass> m_pending = [];
    private readonly List<RenderTexture> m_shown = [];

    private UiSystem(Host host)
    {
        m_host = host;
    }

    /// <summary>Bumped whenever elements move in the tree or a mask is switched; stencil depths are counted again after it.</summary>
    public static int HierarchyVersion { get; private set; }

    /// <summary>The interface of the running host, or null before any canvas or camera was enabled.</summary>
    public static UiSystem? Current => s_current != null && ReferenceEquals(s_current.m_host, Host.Current) ? s_current : null;

    /// <summary>The interface of the running host, made and added to its renderers on first use.</summary>
    public static UiSystem Require()
    {
        var host = Host.Current ?? throw new InvalidOperationException("No host is running.");
        if (Current is { } current)
        {
            return current;
        }

        // A system left over from an earlier host ends up here too; the new one starts with empty
        // lists.
        s_current = new UiSystem(host);
        host.AddRenderer(s_current);
        return s_current;
    }

    internal static void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Canvases enabled in this host, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => m_canvases;

    internal void Register(Canvas canvas) => InsertByOrder(m_canvases, canvas, static c => c.CreationOrder);

    internal void Unregister(Canvas canvas) => m_canvases.Remove(canvas);

    internal void Register(Camera camera) => InsertByOrder(m_cameras, camera, static c => c.CreationOrder);

    // A disabled camera keeps its pass (pooled cameras go and come back every few frames); a destroyed one drops it.
    internal void Unregister(Camera camera) => m_cameras.Remove(camera);

    internal void Forget(Camera camera)
    {
        m_cameras.Remove(camera);
        m_passes.Remove(camera);
    }

    /// <summary>
    /// Needs the list already sorted by the same key. It searches from the end, so the newest item
    /// is placed at once and a re-enabled one moves back to its old place: with orders 1, 4, 7, an
    /// item of order 5 passes 7, stops at 4 and lands at index 2.
    /// </summary>
    private static void InsertByOrder<T>(List<T> list, T item, Func<T, long> order)
    {
        // Registering twice is harmless: the item keeps its single entry.
        if (list.Contains(item))
        {
            return;
        }

        int i = list.Count;
        while (i > 0 && order(list[i - 1]) > order(item))
        {
            i--;
        }

        list.Insert(i, item);
    }

    /// <summary>Lays out every root canvas for the screen size (the frame's render does it too).</summary>
    public void Layout(int width, int height)
    {
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                canvas.Layout(width, height);
            }
        }
    }

    /// <summary>
    /// Takes the earliest created active camera that draws to the screen; depth plays no part. Null
    /// when there is none.
    /// </summary>
    internal Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < m_cameras.Count; i++)
            {
                if (m_cameras[i].IsActiveAndEnabled && m_cameras[i].TargetTexture == null)
                {
                    return m_cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Goes by the assigned WorldCamera, not RenderCamera, and calls LayoutNow without testing
    /// active or root state as Layout does.
    /// </summary>
    internal void LayoutCanvasesOf(Camera camera)
    {
        for (int i = 0; i < m_canvases.Count; i++)
        {
            if (ReferenceEquals(m_canvases[i].WorldCamera, camera))
            {
                m_canvases[i].LayoutNow();
            }
        }
    }

    public void Render(IRenderDevice device, int width, int height)
    {
        // The order is fixed: Collect reads matrices and meshes that depend on the layout, and
        // Order needs the sampled textures that Collect records.
        Layout(width, height);
        Collect(width, height);
        Order();
        for (int i = 0; i < m_order.Count; i++)
        {
            Emit(device, m_order[i]);
        }

        if (m_overlay.Canvases.Count > 0)
        {
            Emit(device, m_overlay);
        }
    }

    private void Collect(int width, int height)
    {
        m_overlay.Reset();
        // Passes of disabled cameras are reset as well; otherwise they would stay active with last
        // frame's items.
        foreach (var pass in m_passes.Values)
        {
            pass.Reset();
        }

        for (int i = 0; i < m_cameras.Count; i++)
        {
            var camera = m_cameras[i];
            // A camera with a released target gets no active pass, so the canvases it renders are
            // left out below as well.
            if (!camera.IsActiveAndEnabled || camera.TargetTexture is { IsReleased: true })
            {
                continue;
            }

            if (!m_passes.TryGetValue(camera, out var pass))
            {
                pass = new Pass(camera);
                m_passes.Add(camera, pass);
            }

            pass.Active = true;
            pass.WorldToPixels = camera.WorldToPixels(width, height);
        }

        for (int i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var camera = canvas.RenderCamera;
            // No render camera means overlay. A canvas whose camera has no active pass is not
            // drawn at all; it does not fall back to the overlay.
            if (camera == null)
            {
                AddSorted(m_overlay.Canvases, canvas);
            }
            else if (m_passes.TryGetValue(camera, out var pass) && pass.Active)
            {
                AddSorted(pass.Canvases, canvas);
            }
        }

        // Built only after all canvases are sorted in, since the order in which items are added is
        // the order in which they are drawn.
        Build(m_overlay);
        foreach (var pass in m_passes.Values)
        {
            if (pass.Active)
            {
                Build(pass);
            }
        }
    }

    /// <summary>
    /// Ascending by sorting order, then by creation, so the last canvas is the topmost. Given A
    /// (order 0, created 1) and B (order 5, created 2), adding C (order 0, created 3) steps over B
    /// and stops at A, giving A, C, B.
    /// </summary>
    private static void AddSorted(List<Canvas> list, Canvas canvas)
    {
        int i = list.Count;
        while (i > 0 && (list[i - 1].SortingOrder > canvas.SortingOrder
            || (list[i - 1].SortingOrder == canvas.SortingOrder && list[i - 1].CreationOrder > canvas.CreationOrder)))
        {
            i--;
        }

        list.Insert(i, canvas);
    }

    private static void Build(Pass pass)
    {
        for (int i = 0; i < pass.Canvases.Count; i++)
        {
            var canvas = pass.Canvases[i];
            var parent = canvas.Transform.Parent;
            // A root canvas may hang below ordinary transforms, so the walk starts from its
            // parent's world matrix; Walk multiplies in the canvas's own local matrix.
            var start = parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            Walk(pass, canvas.Transform, start, 0, 1f);
        }
    }

    /// <summary>
    /// Adds an element's draws, then its children's, so children paint over their parent. maskDepth
    /// counts the enclosing masks and alpha is the product of the enclosing groups; both are passed
    /// by value, so siblings do not affect each other.
    /// </summary>
    private static void Walk(Pass pass, Transform t, Matrix4x4 parentWorld, int maskDepth, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        // Vectors are rows in System.Numerics, so the left factor applies first: local, then
        // parent, then pixels.
        var world = t.LocalMatrix * parentWorld;
        if (go.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 leaves 0.25, for this element's own graphic
            // as well as its subtree.
            alpha *= group.Alpha;
        }

        var pixels = world * pass.WorldToPixels;
        var tint = new ColorF(1, 1, 1, alpha);
        var graphic = go.GetComponent<Graphic>();
        bool graphicOn = graphic != null && graphic.IsActiveAndEnabled;
        var mask = go.GetComponent<Mask>();
        // The stencil bit this element's mask takes, or -1 for none; it decides whether a clear is
        // needed after the children.
        int ownBit = -1;
        int childDepth = maskDepth;
        try
        {
            AddOwnGraphic(pass, graphic, graphicOn, mask, maskDepth, pixels, tint, go.Name, ref ownBit, ref childDepth);
        }
        catch (Exception e)
        {
            // The element's own mesh or material failed: it goes dark, its subtree is still drawn (clipped as before).
            if (graphic != null)
            {
                ComponentFaults.SwitchOff(graphic, "drawing", e);
            }

            // Also keeps the clear at the end from being added for a mask write that never reached
            // the pass.
            graphicOn = false;
        }

        // Uses maskDepth rather than childDepth, so a mask on the same element does not clip this
        // mesh. It has its own try, so a failure switches off the renderer and not the graphic.
        if (go.GetComponent<CanvasMeshRenderer>() is { } renderer && renderer.IsActiveAndEnabled && renderer.Mesh != null)
        {
            try
            {
                AddMesh(pass, renderer, go, maskDepth, pixels, tint);
            }
            catch (Exception e)
            {
                ComponentFaults.SwitchOff(renderer, "drawing", e);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(pass, t.GetChild(i), world, childDepth, alpha);
        }

        if (ownBit >= 0 && graphicOn)
        {
            // Writes 0 through a mask of just this bit. With ownBit 1 the write mask is 2, so the
            // enclosing mask's bit 0 survives. Without the clear, later siblings that test this
            // bit would be let through by a mask they are not under.
            var clear = new StencilState(0, CompareFunction.Always, StencilOp.Replace, 0xFF, 1 << ownBit, ColorWriteMask.None);
            pass.Add(graphic!.Geometry, pixels, graphic.MainTexture, graphic.Material, clear, true, tint, go.Name);
        }
    }

    /// <summary>The element's own draw: a mask's stencil write (and its graphic when shown), or a plain graphic.</summary>
    private static void AddOwnGraphic(Pass pass, Graphic? graphic, bool graphicOn, Mask? mask, int maskDepth, in Matrix4x4 pixels, ColorF tint, string name, ref int ownBit, ref int childDepth)
    {
        // A mask without a graphic has no shape to write, so it neither takes a bit nor deepens
        // its children.
        if (mask != null && mask.IsActiveAndEnabled && graphic != null)
        {
            childDepth = maskDepth + 1;
            if (maskDepth < Mask.MaxDepth)
            {
                // The bit is taken even when the graphic is off and nothing is written, which is
                // why Walk also checks graphicOn before clearing.
                ownBit = maskDepth;
                if (graphicOn)
                {
                    graphic!.Rebuild();
                    var material = graphic.GetModifiedMaterial(graphic.Material);
                    int bit = 1 << maskDepth;
                    StencilState write;
                    if (mask.ShowMaskGraphic && maskDepth > 0)
                    {
                        // A visible mask graphic is itself clipped by the masks above it.
                        int reference = graphic is MaskableGraphic mg ? mg.GetStencilReference(maskDepth) : bit - 1;
                        // At maskDepth 2, bit is 4 and the read mask is 3. A reference of 3
                        // becomes 7: the test compares only the lower two bits, and where it
                        // passes the write mask 4 sets only the new bit.
                        write = new StencilState((reference | bit) & 0xFF, CompareFunction.Equal, StencilOp.Replace, bit - 1, bit, ColorWriteMask.All);
                    }
                    else
                    {
                        // A hidden one writes its bit over its whole shape: what is drawn below it also tests the
                        // lower bits, so it is clipped by the enclosing masks whatever this one's reference is.
                        write = new StencilState(bit, CompareFunction.Always, StencilOp.Replace, 0, bit, mask.ShowMaskGraphic ? ColorWriteMask.All : ColorWriteMask.None);
                    }

                    // Alpha clipping is on here and in the matching clear, so both cover the same
                    // pixels of the same geometry.
                    pass.Add(graphic.Geometry, pixels, graphic.MainTexture, material, write, true, tint, name);
                }
            }
            else
            {
                // No stencil bit is left at this depth. The mask itself clips nothing, its graphic
                // is drawn as a plain one if shown, and ownBit stays -1 so no clear follows.
                mask.WarnTooDeep();
                if (graphicOn && mask.ShowMaskGraphic)
                {
                    AddGraphic(pass, graphic!, pixels, tint, name);
                }
            }
        }
        else if (graphicOn)
        {
            AddGraphic(pass, graphic!, pixels, tint, name);
        }
    }

    private static void AddMesh(Pass pass, CanvasMeshRenderer renderer, GameObject go, int maskDepth, in Matrix4x4 pixels, ColorF tint)
    {
        // Masks beyond MaxDepth wrote no bit, so the test must not ask for one.
        int depth = Math.Min(maskDepth, Mask.MaxDepth);
        var stencil = StencilState.Disabled;
        if (depth > 0)
        {
            // By default all enclosing bits must be set: depth 3 gives reference 7 and read mask
            // 7. A MaskableGraphic on the same object can choose another reference. The write mask
            // 0 leaves the stencil untouched.
            int reference = go.GetComponent<MaskableGraphic>() is { } owner ? owner.GetStencilReference(depth) : (1 << depth) - 1;
            stencil = new StencilState(reference & 0xFF, CompareFunction.Equal, StencilOp.Keep, (1 << depth) - 1, 0);
        }

        var material = renderer.Material ?? Graphic.DefaultMaterial;
        pass.Add(renderer.Geometry, pixels, null, material, stencil, false, tint, go.Name);
    }

    private static void AddGraphic(Pass pass, Graphic graphic, in Matrix4x4 pixels, ColorF tint, string name)
    {
        tint *= graphic.TintColor;
        graphic.Rebuild();
        var material = graphic.GetModifiedMaterial(graphic.Material);
        // The stencil test comes from the modified material, which is why this method needs no
        // mask depth.
        pass.Add(graphic.Geometry, pixels, graphic.MainTexture, material, material.Stencil, false, tint, name);
    }

    /// <summary>Target cameras first, each after the targets its canvases show; then screen cameras; by depth within.</summary>
    private void Order()
    {
        m_order.Clear();
        m_pending.Clear();
        FindShownTargets();
        foreach (var pass in m_passes.Values)
        {
            // A target that clears its colour is drawn only if it is shown this frame; one that
            // keeps its colour is queued regardless.
            if (pass.Active && pass.Camera!.TargetTexture is { } target && (m_shown.Contains(target) || !ClearsColour(pass)))
            {
                InsertByDepth(m_pending, pass);
            }
        }

        // Each round takes the first pass by depth that samples no other pending target. If A
        // (depth 0) shows the target of B (depth 1), A waits, B is taken, then A. When cameras
        // show each other and all of them wait, pick stays 0 and the lowest depth goes first, so
        // the loop still ends.
        while (m_pending.Count > 0)
        {
            int pick = 0;
            for (int i = 0; i < m_pending.Count; i++)
            {
                if (!WaitsForPending(m_pending[i]))
                {
                    pick = i;
                    break;
                }
            }

            m_order.Add(m_pending[pick]);
            m_pending.RemoveAt(pick);
        }

        // m_pending is empty again here and serves as the sorting list for the screen cameras.
        foreach (var pass in m_passes.Values)
        {
            if (pass.Active && pass.Camera!.TargetTexture == null)
            {
                InsertByDepth(m_pending, pass);
            }
        }

        m_order.AddRange(m_pending);
        m_pending.Clear();
    }

    /// <summary>
    /// The targets this frame's picture reads: those the screen's passes show, and those the passes drawing them
    /// show, and so on. A camera that clears its target and draws for no one is skipped: its texture is cleared
    /// and drawn again before anyone shows it. One that keeps its colour always draws, as its picture builds up.
    /// </summary>
    private void FindShownTargets()
    {
        m_shown.Clear();
        m_overlay.AddSampledTo(m_shown);
        foreach (var pass in m_passes.Values)
        {
            if (pass.Active && (pass.Camera!.TargetTexture == null || !ClearsColour(pass)))
            {
                pass.AddSampledTo(m_shown);
            }
        }

        // Repeats until a round adds nothing. If the screen shows T1 and T1's camera shows T2, T2
        // is added here, and then whatever T2's camera samples. The list only grows, over a finite
        // set of targets, so this ends.
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var pass in m_passes.Values)
            {
                if (pass.Active && pass.Camera!.TargetTexture is { } target && m_shown.Contains(target))
                {
                    // The operator does not short-circuit: AddSampledTo must run even when grew is
                    // already true.
                    grew |= pass.AddSampledTo(m_shown);
                }
            }
        }
    }

    private static bool ClearsColour(Pass pass) => pass.Camera!.ClearFlags == CameraClearFlags.SolidColor;

    /// <summary>
    /// Only valid while m_pending holds cameras with targets. A pass that samples its own target
    /// does not wait for itself.
    /// </summary>
    private bool WaitsForPending(Pass pass)
    {
        for (int i = 0; i < m_pending.Count; i++)
        {
            var other = m_pending[i];
            if (other != pass && pass.Samples(other.Camera!.TargetTexture!))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Lower depth first, so higher depths draw later and on top; equal depths fall back to
    /// creation order.
    /// </summary>
    private static void InsertByDepth(List<Pass> list, Pass pass)
    {
        int i = list.Count;
        while (i > 0 && (list[i - 1].Camera!.Depth > pass.Camera!.Depth
            || (list[i - 1].Camera!.Depth == pass.Camera!.Depth && list[i - 1].Camera!.CreationOrder > pass.Camera!.CreationOrder)))
        {
            i--;
        }

        list.Insert(i, pass);
    }

    private static void Emit(IRenderDevice device, Pass pass)
    {
        var camera = pass.Camera;
        if (camera == null)
        {
            // The overlay clears nothing, because it is drawn over what the screen cameras left.
            device.BeginTarget(null, CameraClearFlags.Nothing, ColorF.Clear);
        }
        else
        {
            device.BeginTarget(camera.TargetTexture, camera.ClearFlags, camera.BackgroundColor);
        }

        // The span looks straight into the list's storage and saves copying each item; Items must
        // not grow while it is in use.
        var items = CollectionsMarshal.AsSpan(pass.Items);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var call = new DrawCall(item.Buffer.Vertices, item.Buffer.Indices, item.Transform, item.Texture, item.Material, item.Stencil, item.AlphaClip, item.Tint, item.Label);
            device.DrawMesh(call);
        }

        device.EndTarget();
        // Blurs the finished texture, after EndTarget and before later passes that sample it.
        // Screen cameras are not blurred, and a size or iteration count of zero skips the call.
        if (camera?.TargetTexture is { } target && camera.GetComponent<BlurEffect>() is { } blur && blur.IsActiveAndEnabled && blur.BlurIterations > 0 && blur.BlurSize > 0)
        {
            device.Blur(target, blur.BlurSize, blur.BlurIterations, blur.Shader);
        }
    }

    /// <summary>
    /// The raycast targets under a screen point (window pixels, y up), topmost first: overlay canvases, then screen
    /// cameras' canvases (higher sorting order and depth first, later siblings first). A hit on a raw image that
    /// shows a camera's render texture continues into that camera's canvases, whose hits come before the image.
    /// Elements outside an enclosing mask's rectangle and subtrees of a canvas group that blocks no raycasts are
    /// not hit.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        // Hits are appended to results; whatever the caller left in it stays in front.
        m_rayCanvases.Clear();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.RenderCamera == null)
            {
                AddSorted(m_rayCanvases, canvas);
            }
        }

        // The list ascends to the topmost canvas, so it is read from the end.
        for (int i = m_rayCanvases.Count - 1; i >= 0; i--)
        {
            RaycastCanvas(m_rayCanvases[i], null, screenPoint, null, results, 0);
        }

        m_rayCameras.Clear();
        for (int i = 0; i < m_cameras.Count; i++)
        {
            var camera = m_cameras[i];
            // Cameras with a target are not asked directly; they are reached through a raw image
            // that shows their texture.
            if (camera.IsActiveAndEnabled && camera.TargetTexture == null)
            {
                InsertCameraByDepth(m_rayCameras, camera);
            }
        }

        for (int i = m_rayCameras.Count - 1; i >= 0; i--)
        {
            RaycastCamera(m_rayCameras[i], screenPoint, null, results, 0);
        }
    }

    /// <summary>
    /// Scratch lists kept between calls. The first two serve the outer loops of Raycast; the stacks
    /// lend a separate list to each nested level, because a raw image can lead into another camera
    /// while the outer lists are still being read.
    /// </summary>
    private readonly List<Canvas> m_rayCanvases = [];
    private readonly List<Camera> m_rayCameras = [];
    private readonly Stack<List<RaycastResult>> m_hitLists = new();
    private readonly Stack<List<Canvas>> m_canvasLists = new();

    private static void InsertCameraByDepth(List<Camera> list, Camera camera)
    {
        int i = list.Count;
        while (i > 0 && (list[i - 1].Depth > camera.Depth || (list[i - 1].Depth == camera.Depth && list[i - 1].CreationOrder > camera.CreationOrder)))
        {
            i--;
        }

        list.Insert(i, camera);
    }

    /// <summary>
    /// The point is in this camera's own pixels: the window's for a screen camera, the texture's
    /// when reached through a raw image.
    /// </summary>
    private void RaycastCamera(Camera camera, Vector2 point, RawImage? through, List<RaycastResult> results, int hops)
    {
        var canvases = m_canvasLists.Count > 0 ? m_canvasLists.Pop() : [];
        canvases.Clear();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && ReferenceEquals(canvas.RenderCamera, camera))
            {
                AddSorted(canvases, canvas);
            }
        }

        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            RaycastCanvas(canvases[i], camera, point, through, results, hops);
        }

        canvases.Clear();
        m_canvasLists.Push(canvases);
    }

    private void RaycastCanvas(Canvas canvas, Camera? camera, Vector2 point, RawImage? through, List<RaycastResult> results, int hops)
    {
        var hits = m_hitLists.Count > 0 ? m_hitLists.Pop() : [];
        hits.Clear();
        // Hits arrive in drawing order, parents before children, so the loop below reads them
        // backwards to get the topmost first.
        WalkHits(canvas.Transform, camera, point, through, hits, true);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var hit = hits[i];
            // The hop limit ends the recursion when cameras show each other's textures: at most
            // four textures are entered. When the limit is reached or no active camera draws the
            // target, the image counts as an ordinary hit.
            if (hops < 4 && hit.Graphic is RawImage { Texture.RenderTarget: { } target } raw && FindTargetCamera(target) is { } inner
                && raw.RectTransform is { } rt && RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, point, camera, out var local))
            {
                var r = rt.Rect;
                var uv = raw.UvRect;
                // Maps the local point to texture pixels through the shown part of the texture.
                // With r.X -50, width 100, uv.X 0.25 and uv.Width 0.5, a local X of 25 gives 0.25
                // + 0.75 * 0.5 = 0.625, which is pixel 250 of a target 400 wide.
                float u = uv.X + ((local.X - r.X) / r.Width * uv.Width);
                float v = uv.Y + ((local.Y - r.Y) / r.Height * uv.Height);
                RaycastCamera(inner, new Vector2(u * target.Width, v * target.Height), raw, results, hops + 1);
            }

            results.Add(hit);
        }

        hits.Clear();
        m_hitLists.Push(hits);
    }

    private Camera? FindTargetCamera(RenderTexture target)
    {
        for (int i = 0; i < m_cameras.Count; i++)
        {
            if (ReferenceEquals(m_cameras[i].TargetTexture, target) && m_cameras[i].IsActiveAndEnabled)
            {
                return m_cameras[i];
            }
        }

        return null;
    }

    private static void WalkHits(Transform t, Camera? camera, Vector2 point, RawImage? through, List<RaycastResult> hits, bool insideMasks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        if (go.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled && !group.BlocksRaycasts)
        {
            return;
        }

        var graphic = go.GetComponent<Graphic>();
        // insideMasks still speaks of the enclosing masks only, so an element's own mask does not
        // limit hits on itself.
        if (graphic != null && insideMasks && graphic.IsActiveAndEnabled && graphic.RaycastTarget && graphic.RectTransform is { } rt
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, point, camera, out var local) && graphic.IsRaycastLocationValid(local))
        {
            hits.Add(new RaycastResult(graphic, camera, point, through));
        }

        // Once false it stays false for the whole subtree, since the rectangle is tested only
        // while the point is inside all masks above.
        if (insideMasks && graphic?.RectTransform is { } maskRect && go.GetComponent<Mask>() is { } mask && mask.IsActiveAndEnabled)
        {
            insideMasks = RectTransformUtility.RectangleContainsScreenPoint(maskRect, point, camera);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            WalkHits(t.GetChild(i), camera, point, through, hits, insideMasks);
        }
    }

    /// <summary>
    /// One camera's work for a frame, or the overlay's when the camera is null.
    /// </summary>
    private sealed class Pass(Camera? camera)
    {
        public Camera? Camera { get; } = camera;

        public bool Active { get; set; }

        public Matrix4x4 WorldToPixels { get; set; } = Matrix4x4.Identity;

        public List<Canvas> Canvases { get; } = [];

        public List<DrawItem> Items { get; } = [];

        /// <summary>
        /// Distinct render textures read by the items kept in this pass; Order and FindShownTargets
        /// rely on it.
        /// </summary>
        private readonly List<RenderTexture> m_sampled = [];

        public void Reset()
        {
            Active = false;
            Canvases.Clear();
            Items.Clear();
            m_sampled.Clear();
        }

        public bool Samples(RenderTexture target) => m_sampled.Contains(target);

        /// <summary>Adds the targets it samples that the list lacks; true when it added any.</summary>
        public bool AddSampledTo(List<RenderTexture> list)
        {
            bool added = false;
            for (int i = 0; i < m_sampled.Count; i++)
            {
                if (!list.Contains(m_sampled[i]))
                {
                    list.Add(m_sampled[i]);
                    added = true;
                }
            }

            return added;
        }

        public void Add(VertexHelper buffer, in Matrix4x4 transform, Texture? texture, Material material, StencilState stencil, bool alphaClip, ColorF tint, string label)
        {
            // A dropped draw does not note its textures either, so an invisible image does not by
            // itself keep the camera behind it drawing.
            if (buffer.CurrentIndexCount == 0 || LeavesTargetAsItWas(buffer, material, stencil, tint))
            {
                return;
            }

            Note(texture);
            var shader = material.Shader;
            var properties = shader.Properties;
            // A material can sample a render texture through its own properties, not just the main
            // texture, and the ordering has to know of those too.
            for (int i = 0; i < properties.Length; i++)
            {
                if (properties[i].Kind == ShaderPropertyKind.Texture)
                {
                    Note(material.GetTexture(properties[i].Id));
                }
            }

            Items.Add(new DrawItem(buffer, transform, texture, material, stencil, alphaClip, tint, label));
        }

        // Under the blending of these shaders a fragment of no alpha keeps the target's colour and alpha; one that
        // writes no stencil either changes nothing, yet a full-screen fade at rest still costs the rasteriser.
        private static bool LeavesTargetAsItWas(VertexHelper buffer, Material material, in StencilState stencil, ColorF tint)
        {
            string shader = material.Shader.Name;
            // Shaders outside this list are always drawn, as their blending is not known here. A
            // draw that writes stencil must also go through, or a fully transparent mask would
            // lose its shape.
            if (shader is not (Shader.UiDefault or Shader.LayerPlain or Shader.LayerHaze or Shader.LayerMask or Shader.LayerMaskHaze)
                || (stencil.IsEnabled && stencil.WriteMask != 0 && stencil.Pass != StencilOp.Keep))
            {
                return false;
            }

            // The tint carries the product of the group alphas, so a group faded to 0 drops its
            // plain draws here without scanning vertices.
            if (tint.A <= 0 || (material.HasProperty(Shader.ColorId) && material.Color.A <= 0))
            {
                return true;
            }

            var vertices = buffer.Vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                // One vertex with some alpha is enough to show, as alpha is interpolated across
                // its triangles.
                if (vertices[i].Color.A != 0)
                {
                    return false;
                }
            }

            return vertices.Length > 0;
        }

        private void Note(Texture? texture)
        {
            if (texture?.RenderTarget is { } rt && !m_sampled.Contains(rt))
            {
                m_sampled.Add(rt);
            }
        }
    }

    /// <summary>
    /// Holds the vertex buffer itself, not a copy. Emit reads it after all passes are built, so it
    /// must not be refilled in between.
    /// </summary>
    private readonly record struct DrawItem(VertexHelper Buffer, Matrix4x4 Transform, Texture? Texture, Material Material, StencilState Stencil, bool AlphaClip, ColorF Tint, string Label);
}
