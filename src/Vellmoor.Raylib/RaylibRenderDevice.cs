/*
 * Draws a frame as a run of passes: BeginFrame, then BeginTarget, DrawMesh calls and EndTarget as
 * often as needed, with screen quads and blurs only between passes, and EndFrame last. DrawMesh
 * finds the program and texture, gathers the material's values, and narrows the draw to where its
 * stencil test can pass. It then queues triangles through Emit, or hands a plain mask quad to
 * WriteStencilQuad, which does most of it by clearing. Queued vertices are drawn with the GL state
 * current at the flush, so cached fields record what was last applied and a flush comes before a
 * change. Compiled programs and blur scratch targets are kept until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using DrawCall = Vellmoor.Platform.Render.DrawCall;
using Material = Vellmoor.Platform.Render.Material;
using UiShader = Vellmoor.Platform.Render.Shader;

namespace Vellmoor.Raylib;

/// <summary>
/// The GL renderer: raylib's batch with the toolkit's shaders, stencil state through GL, render targets with a
/// depth-stencil buffer, and a separable blur. Inside a pass the projection has y up with the origin at the lower
/// left, so render textures are stored the right way up and sampled with v as the toolkit gives it. The batch is
/// flushed before every change of shader, uniform values, stencil or colour mask.
/// </summary>
public sealed unsafe class RaylibRenderDevice : IRenderDevice, IDisposable
{
    /// <summary>
    /// Samples per pixel of render targets made from now on (1 for none). The window is multisampled 4×; so
    /// are the targets the cards' pictures are drawn into, or their masks, meshes and flames show stair steps.
    /// </summary>
    public static int TargetSamples { get; set; } = 4;

    /// <summary>
    /// Primitive codes for Rlgl.Begin, with the values of GL_TRIANGLES and GL_QUADS.
    /// </summary>
    private const int Triangles = 0x0004;
    private const int Quads = 0x0007;
    /// <summary>
    /// Apply hands out texture units downward from here, so two material textures take 7 and 6,
    /// away from unit 0 where raylib's batch binds its own texture.
    /// </summary>
    private const int FirstSamplerUnit = 7;
    /// <summary>
    /// Gather stops at this count, so properties of a program past the sixteenth are not sent.
    /// </summary>
    private const int MaxValues = 16;
    /// <summary>
    /// Must stay a multiple of three, or a piece would end in the middle of a triangle, and must
    /// fit in raylib's batch. This is 1024 triangles.
    /// </summary>
    private const int ChunkIndices = 3 * 1024;
    /// <summary>
    /// For a Gaussian of this width a neighbour one pixel away weighs about exp(-1 / (2 × 0.28²)) =
    /// 0.0017, just under half an 8-bit step (0.5 / 255 = 0.00196).
    /// </summary>
    private const float UnseenSigma = 0.28f;

    /// <summary>
    /// Keyed by shader name. An unknown name is stored with the default program, so one program can
    /// sit under several keys.
    /// </summary>
    private readonly Dictionary<string, GlProgram> m_programs = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_unknownShaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by width and height: targets of the same size share one scratch target, since a blur
    /// finishes with it before returning.
    /// </summary>
    private readonly Dictionary<(int, int), RenderTexture> m_blurTemps = [];
    /// <summary>
    /// The values Apply last sent to m_program; they mean nothing while m_stateValid is false.
    /// Gather fills m_wanted for the next draw, and SameValues compares the two.
    /// </summary>
    private readonly Vector4[] m_values = new Vector4[MaxValues];
    private readonly Vector4[] m_wanted = new Vector4[MaxValues];
    private Matrix4x4 m_raylibProjection;
    private bool m_inPass;
    private GlRenderTarget? m_passTarget;
    private uint m_passFramebuffer;
    private bool m_inFrame;
    private int m_screenWidth;
    private int m_screenHeight;
    private GlProgram? m_program;
    private StencilState m_stencil = StencilState.Disabled;
    private readonly StencilBounds m_stencilBounds = new();
    private readonly StencilQuad m_quad = new();
    private bool m_scissorOn;
    private PixelRect m_scissor;
    /// <summary>
    /// Framebuffer pixels per unit of the pass: 2 when a window 800 wide has a framebuffer 1600
    /// wide, and 1 for render textures.
    /// </summary>
    private float m_passScale = 1f;
    /// <summary>
    /// False makes the next Emit apply program, uniforms and stencil again whatever the cached
    /// fields say. Code that changes GL state outside Apply has to clear it.
    /// </summary>
    private bool m_stateValid;
    private float m_alphaClip;
    private float m_premultiplied;
    private float m_mainFlip;
    private bool m_disposed;

    public void BeginFrame(int width, int height, ColorF clear)
    {
        m_screenWidth = width;
        m_screenHeight = height;
        m_inFrame = true;
        // Read before a pass replaces the projection, because RestoreScreen puts this copy back
        // after passes and blurs.
        m_raylibProjection = Rlgl.GetMatrixProjection();
        Rlgl.DrawRenderBatchActive();
        Gl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
        // Colour blends by source alpha, while alpha adds up as coverage: 0.5 over 0.5 gives 0.5 +
        // 0.5 × 0.5 = 0.75. A target cleared to transparent black therefore ends up with colour
        // already multiplied by alpha, which DrawMesh reports as premultiplied. The factors are
        // set first because SetBlendMode is what puts them to use.
        Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    public void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color)
    {
        if (m_inPass)
        {
            throw new InvalidOperationException("A screen quad was drawn inside a pass.");
        }

        uint id = Rlgl.GetTextureIdDefault();
        if (texture != null)
        {
            // A texture that cannot be had draws nothing here, whereas DrawMesh falls back to
            // raylib's default texture.
            if (TextureId(texture, out _) is not { } found)
            {
                return;
            }

            id = found;
        }

        // Our v runs up from the bottom row; GL's t of an uploaded image runs down from its top row.
        float u0 = uv.X, u1 = uv.X + uv.Z;
        // For uv (0, 0, 1, 0.25), the lowest quarter, an uploaded image gives tTop 0.75 and
        // tBottom 1. A render target already has its bottom row at t = 0 and gives 0.25 and 0.
        float tTop = 1f - (uv.Y + uv.W), tBottom = 1f - uv.Y;
        if (texture?.RenderTarget != null)
        {
            tTop = uv.Y + uv.W;
            tBottom = uv.Y;
        }

        // The transform carries the unit square to the screen, where y runs down, so (0, 0) is the
        // top left corner.
        var tl = Vector2.Transform(Vector2.Zero, transform);
        var tr = Vector2.Transform(Vector2.UnitX, transform);
        var br = Vector2.Transform(Vector2.One, transform);
        var bl = Vector2.Transform(Vector2.UnitY, transform);
        var c = Bytes(color);
        // Beginning a new primitive kind resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners go top left, bottom left, bottom right, top right, the winding of raylib's
        // own quads. Culling is on outside passes, so the reverse order would make the quad
        // vanish.
        Rlgl.TexCoord2f(u0, tTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, tBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, tBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, tTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void BeginTarget(RenderTexture? target, CameraClearFlags clear, ColorF clearColor)
    {
        if (m_inPass)
        {
            throw new InvalidOperationException("A pass began inside another pass.");
        }

        // Screen quads still in the batch belong to the old framebuffer and projection and must be
        // drawn before either changes.
        Rlgl.DrawRenderBatchActive();
        int w, h;
        if (target != null)
        {
            var fb = GlRenderTarget.For(target) ?? throw new InvalidOperationException($"The render texture '{target}' has been released.");
            // Remembered because EndTarget gives the same framebuffer to Resolve.
            m_passFramebuffer = fb.DrawTarget(target);
            Rlgl.EnableFramebuffer(m_passFramebuffer);
            m_passTarget = fb;
            w = fb.Width;
            h = fb.Height;
            Rlgl.Viewport(0, 0, w, h);
        }
        else
        {
            Rlgl.DisableFramebuffer();
            w = m_screenWidth;
            h = m_screenHeight;
            // The viewport is in framebuffer pixels while the projection below uses the size given
            // to BeginFrame; on a dense display the two differ, and m_passScale is their ratio.
            Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        }

        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, w, 0, h, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Stencil is cleared for each pass, so the record of where masks were written starts empty
        // too.
        m_stencilBounds.Reset(w, h);
        m_passScale = target == null && w > 0 ? Raylib_cs.Raylib.GetRenderWidth() / (float)w : 1f;

        // Interface meshes come in either winding, and a mirrored element turns them over.
        Rlgl.DisableBackfaceCulling();
        // Depth and stencil are cleared whatever the flags say; only colour depends on them, so a
        // pass can draw over a picture but never inherits its masks.
        uint bits = Gl.DepthBufferBit | Gl.StencilBufferBit;
        if (clear == CameraClearFlags.SolidColor)
        {
            Gl.ClearColor(clearColor.R, clearColor.G, clearColor.B, clearColor.A);
            bits |= Gl.ColorBufferBit;
        }

        // glClear obeys the write masks, so they are opened first; a closed one would leave old
        // stencil bits or colour in place.
        Gl.StencilMask(0xFF);
        Gl.ColorMask(1, 1, 1, 1);
        Gl.ClearStencil(0);
        Gl.Clear(bits);
        m_inPass = true;
        m_stateValid = false;
    }

    public void DrawMesh(in DrawCall call)
    {
        if (!m_inPass)
        {
            throw new InvalidOperationException("A mesh was drawn outside a pass.");
        }

        if (call.Indices.Length == 0)
        {
            return;
        }

        var material = call.Material;
        var program = ProgramFor(material.Shader);
        var texture = call.Texture ?? material.MainTexture ?? Graphic.WhiteTexture;
        if (texture.RenderTarget is { IsReleased: true })
        {
            // A screen picture replaced after a resize: nothing until the element shows the new one.
            return;
        }

        uint textureId = TextureId(texture, out bool isTarget) ?? Rlgl.GetTextureIdDefault();
        // The threshold -1 lies below any alpha, so comparing with it rejects nothing.
        float alphaClip = call.AlphaClip ? 0.001f : -1f;
        // A render target holds colour already multiplied by alpha, with its rows the right way
        // up; an uploaded picture is the opposite on both counts.
        float premultiplied = isTarget ? 1f : 0f;
        float mainFlip = isTarget ? 0f : 1f;
        // Fills m_wanted, which Emit and Apply read later in this same call. Nothing may gather
        // for another material in between.
        int count = Gather(program, material);
        var box = Bounds(call.Vertices, call.Transform);
        // Clip gives the box, in pass units as (min x, min y, max x, max y), outside which the
        // stencil test cannot pass. An empty box, or one that only touches the mesh's edge, means
        // there is nothing to draw.
        if (m_stencilBounds.Clip(call.Stencil, out var clip))
        {
            if (clip.X >= clip.Z || clip.Y >= clip.W || clip.X >= box.Z || clip.Z <= box.X || clip.Y >= box.W || clip.W <= box.Y)
            {
                // The bit it tests is set nowhere it reaches.
                return;
            }

            SetScissor(clip);
        }
        else
        {
            ClearScissor();
        }

        // Recorded after Clip, because this draw's test sees the stencil as earlier draws left it,
        // not its own writes.
        m_stencilBounds.Wrote(call.Stencil, box);
        if (IsPlainStencilQuad(call, texture, program))
        {
            WriteStencilQuad(call, program, textureId, isTarget, alphaClip, premultiplied, mainFlip, count);
            return;
        }

        Emit(call, program, textureId, isTarget, alphaClip, premultiplied, mainFlip, count);
    }

    private void Emit(in DrawCall call, GlProgram program, uint textureId, bool isTarget, float alphaClip, float premultiplied, float mainFlip, int count)
    {
        var material = call.Material;
        // Consecutive draws with equal state share a batch. On a difference the flush must precede
        // Apply, or vertices already queued would be drawn with the new program and stencil. The
        // program is compared before the values, since m_values only lines up with the properties
        // of the program it was sent to.
        if (!m_stateValid || program != m_program || call.Stencil != m_stencil || alphaClip != m_alphaClip
            || premultiplied != m_premultiplied || mainFlip != m_mainFlip || !SameValues(count))
        {
            Rlgl.DrawRenderBatchActive();
            Apply(program, call.Stencil, alphaClip, premultiplied, mainFlip, count);
        }

        var tint = call.Tint;
        if (material.HasProperty(UiShader.ColorId))
        {
            tint *= material.Color;
        }

        var vertices = call.Vertices;
        var indices = call.Indices;
        var m = call.Transform;
        // Large meshes go in pieces the batch can hold; state survives its flushes (samplers sit on our own unit).
        for (int start = 0; start < indices.Length; start += ChunkIndices)
        {
            // A list of 7200 indices goes in pieces of 3072, 3072 and 1056. Asking for room before
            // Begin lets the batch flush between pieces instead of inside a triangle.
            int end = Math.Min(start + ChunkIndices, indices.Length);
            Rlgl.CheckRenderBatchLimit(end - start);
            // A texture change opens a new batch entry in quad mode; beginning again puts it back to triangles
            // (which forgets the texture, so it is set once more). Otherwise the entry's vertices are read as
            // quads and every second triangle of a list disappears.
            Rlgl.Begin(Triangles);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(Triangles);
            Rlgl.SetTexture(textureId);
            for (int i = start; i < end; i++)
            {
                int index = indices[i];
                // The unsigned comparison catches negative indices as well as large ones. Vertex 0
                // stands in for them, so the triangle keeps its three corners and those after it
                // stay aligned.
                if ((uint)index >= (uint)vertices.Length)
                {
                    index = 0;
                }

                ref readonly var v = ref vertices[index];
                var p = Vector3.Transform(v.Position, m);
                Rlgl.Color4ub(Scale(v.Color.R, tint.R), Scale(v.Color.G, tint.G), Scale(v.Color.B, tint.B), Scale(v.Color.A, tint.A));
                Rlgl.TexCoord2f(v.Uv0.X, isTarget ? v.Uv0.Y : 1f - v.Uv0.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// A mask's plain quad that writes only the stencil, whatever is there: a parallelogram of the white texture
    /// (which the alpha clip never drops), drawn with the default shader and the test off. Leaves its corners in
    /// the quad for <see cref="WriteStencilQuad"/>.
    /// </summary>
    private bool IsPlainStencilQuad(in DrawCall call, Texture texture, GlProgram program)
    {
        var s = call.Stencil;
        // A clear can only write a constant, so the test must always pass and the operation be
        // Replace or Zero; an increment or invert depends on what is already there. Any other
        // texture or shader might drop fragments that a clear would fill.
        if (s.ColorWrite != ColorWriteMask.None || s.Compare != CompareFunction.Always || s.Pass is not (StencilOp.Replace or StencilOp.Zero)
            || (s.WriteMask & 0xFF) == 0 || call.Vertices.Length != 4 || call.Indices.Length != 6
            || texture != Graphic.WhiteTexture || program.Name != UiShader.UiDefault)
        {
            return false;
        }

        var idx = call.Indices;
        for (int i = 0; i < 6; i++)
        {
            // Emit would read such an index as vertex 0 and draw another shape, so the call takes
            // the ordinary route.
            if ((uint)idx[i] >= 4)
            {
                return false;
            }
        }

        // Two triangles on one diagonal (0-2 or 1-3) of the perimeter 0-1-2-3 cover the quad exactly.
        int shared = 0, sharedCount = 0;
        // Indices 0,1,2 and 2,3,0 share corners 0 and 2, giving 0b0101 and a count of two. Indices
        // 0,1,2 and 1,2,3 share 1 and 2, giving 0b0110: that is a side, not a diagonal, so the
        // triangles overlap and leave a gap.
        for (int a = 0; a < 3; a++)
        {
            for (int b = 3; b < 6; b++)
            {
                if (idx[a] == idx[b])
                {
                    shared |= 1 << idx[a];
                    sharedCount++;
                }
            }
        }

        // The repeated-corner tests reject triangles with no area, which could otherwise reach the
        // right shared count without covering the quad.
        if (sharedCount != 2 || (shared != 0b0101 && shared != 0b1010) || idx[0] == idx[1] || idx[1] == idx[2] || idx[0] == idx[2]
            || idx[3] == idx[4] || idx[4] == idx[5] || idx[3] == idx[5])
        {
            return false;
        }

        // Its corners in framebuffer pixels, kept for the write.
        var corners = m_quad.Corners;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(call.Vertices[i].Position, call.Transform);
            corners[i] = new Vector2(p.X * m_passScale, p.Y * m_passScale);
        }

        // In a parallelogram opposite corners have equal sums. The tolerance is a thousandth of a
        // pass unit, which at scale 2 is 0.002 framebuffer pixels.
        var d = corners[0] + corners[2] - corners[1] - corners[3];
        return MathF.Abs(d.X) < 1e-3f * MathF.Max(1f, m_passScale) && MathF.Abs(d.Y) < 1e-3f * MathF.Max(1f, m_passScale);
    }

    /// <summary>
    /// Sets what a plain stencil quad would set, with most of it done by a scissored clear, which shades no
    /// fragments: the whole pixels inside the quad are cleared to its value, and only the strips around them
    /// (its edges, where multisampling makes partial cover) are drawn.
    /// </summary>
    private void WriteStencilQuad(in DrawCall call, GlProgram program, uint textureId, bool isTarget, float alphaClip, float premultiplied, float mainFlip, int count)
    {
        // The corners were set by IsPlainStencilQuad.
        var quad = m_quad;
        quad.Orient();
        int width = m_passTarget?.Width ?? Raylib_cs.Raylib.GetRenderWidth();
        int height = m_passTarget?.Height ?? Raylib_cs.Raylib.GetRenderHeight();
        var outer = quad.OuterPixels(width, height);
        if (outer.IsEmpty)
        {
            return;
        }

        var inner = quad.InnerPixels(outer);
        if (!inner.IsEmpty)
        {
            var s = call.Stencil;
            // Earlier draws may still be queued under other stencil state and have to land before
            // the clear.
            Rlgl.DrawRenderBatchActive();
            SetPixelScissor(inner);
            // The clear obeys this mask and the scissor, so it changes the same bits as the
            // stencil operation would. Reference 3 with write mask 2 sets bit 1 and leaves the
            // others alone.
            Gl.StencilMask((uint)(s.WriteMask & 0xFF));
            Gl.ClearStencil(s.Pass == StencilOp.Zero ? 0 : s.Reference & 0xFF);
            Gl.Clear(Gl.StencilBufferBit);
            Gl.ClearStencil(0);
            // The next draw sets its own write mask again.
            m_stateValid = false;
        }

        // Around the cleared pixels: below, above, then left and right of them.
        Span<PixelRect> strips =
        [
            inner.IsEmpty ? outer : new PixelRect(outer.X0, outer.Y0, outer.X1, inner.Y0),
            inner.IsEmpty ? default : new PixelRect(outer.X0, inner.Y1, outer.X1, outer.Y1),
            inner.IsEmpty ? default : new PixelRect(outer.X0, inner.Y0, inner.X0, inner.Y1),
            inner.IsEmpty ? default : new PixelRect(inner.X1, inner.Y0, outer.X1, inner.Y1),
        ];
        // With outer 10–50 by 10–30 and inner 11–49 by 11–29, the strips are rows 10–11 and 29–30
        // at full width, then columns 10–11 and 49–50 between them. They meet without overlapping.
        // Each draws the whole mesh and lets the scissor cut it; with no inner box the first strip
        // is the whole quad.
        foreach (var strip in strips)
        {
            if (!strip.IsEmpty)
            {
                SetPixelScissor(strip);
                Emit(call, program, textureId, isTarget, alphaClip, premultiplied, mainFlip, count);
            }
        }
    }

    // Whole framebuffer pixels; the batch is flushed only when the box changes.
    private void SetPixelScissor(PixelRect r)
    {
        if (m_scissorOn && r == m_scissor)
        {
            return;
        }

        // Queued vertices were meant for the old box, and the scissor acts when they are drawn.
        Rlgl.DrawRenderBatchActive();
        if (!m_scissorOn)
        {
            Rlgl.EnableScissorTest();
            m_scissorOn = true;
        }

        // Both the pass and GL's scissor measure y up from the bottom, so no flip is needed.
        Rlgl.Scissor(r.X0, r.Y0, r.Width, r.Height);
        m_scissor = r;
    }

    public void EndTarget()
    {
        if (!m_inPass)
        {
            throw new InvalidOperationException("A pass ended that never began.");
        }

        // This order matters: queued meshes need the pass's scissor, stencil and framebuffer, so
        // they are flushed before any of it is undone, and Resolve runs only once the drawing is
        // in.
        Rlgl.DrawRenderBatchActive();
        ClearScissor();
        ResetState();
        Rlgl.EnableBackfaceCulling();
        m_passTarget?.Resolve(m_passFramebuffer);
        // BeginTarget sets this field only for a render texture. Left in place, it would make a
        // later screen pass use the old target's size in WriteStencilQuad and resolve it again.
        m_passTarget = null;
        Rlgl.DisableFramebuffer();
        RestoreScreen();
        m_inPass = false;
    }

    public void Blur(RenderTexture target, float size, int iterations, UiShader? shader)
    {
        if (m_inPass)
        {
            throw new InvalidOperationException("A blur ran inside a pass.");
        }

        // Written as a negation so that a NaN size is turned away along with zero and negative
        // ones.
        if (!(size > 0) || iterations <= 0 || GlRenderTarget.For(target) is not { } destination)
        {
            return;
        }

        var key = (target.Width, target.Height);
        if (!m_blurTemps.TryGetValue(key, out var temp) || temp.IsReleased)
        {
            temp = new RenderTexture(target.Width, target.Height, 0, "blur");
            m_blurTemps[key] = temp;
        }

        var scratch = GlRenderTarget.For(temp)!;
        var program = ProgramFor(shader ?? UiShader.Find(UiShader.Blur)!);
        // A shader without the step uniform cannot blur, for instance an unknown one that
        // ProgramFor replaced with the default interface shader.
        if (program.Step < 0)
        {
            program = ProgramFor(UiShader.Find(UiShader.Blur)!);
        }

        // Below this a neighbour's weight changes no channel by half a step of 8 bits: the blur would copy.
        float sigma = MathF.Min(size, 16f);
        if (sigma < UnseenSigma)
        {
            return;
        }

        // Each pass waits for the one before (a software rasteriser finishes it first), so repeated blurs are
        // folded into one: Gaussians compose, their variances add.
        if (iterations > 1 && sigma * MathF.Sqrt(iterations) <= 16f)
        {
            sigma *= MathF.Sqrt(iterations);
            iterations = 1;
        }

        Rlgl.DrawRenderBatchActive();
        // Blending would mix the result with what the destination held before; these passes must
        // replace it, alpha included.
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < iterations; i++)
        {
            // Across into the scratch target, then down and back, so each iteration ends with the
            // result in the caller's texture. A step is one texel along the blurred axis.
            BlurPass(program, destination, scratch, new Vector2(1f / target.Width, 0), sigma);
            BlurPass(program, scratch, destination, new Vector2(0, 1f / target.Height), sigma);
        }

        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.DisableFramebuffer();
        RestoreScreen();
        // The blur's shader replaced the one recorded in m_program.
        m_stateValid = false;
    }

    private static void BlurPass(GlProgram program, GlRenderTarget source, GlRenderTarget destination, Vector2 step, float sigma)
    {
        Rlgl.EnableFramebuffer(destination.Framebuffer);
        Rlgl.Viewport(0, 0, destination.Width, destination.Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, destination.Width, 0, destination.Height, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib_cs.Raylib.BeginShaderMode(program.Handle);
        Raylib_cs.Raylib.SetShaderValue(program.Handle, program.Step, step, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(program.Handle, program.Sigma, sigma, ShaderUniformDataType.Float);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(source.ColorTexture);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Source and destination both have their bottom row first, so v runs with y and nothing is
        // flipped.
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(destination.Width, 0);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(destination.Width, destination.Height);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, destination.Height);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The next pass changes framebuffer and uniforms and samples what this one wrote, so the
        // quad cannot wait in the batch.
        Rlgl.DrawRenderBatchActive();
    }

    public void EndFrame()
    {
        if (m_inPass)
        {
            throw new InvalidOperationException("The frame ended inside a pass.");
        }

        Rlgl.DrawRenderBatchActive();
        ResetState();
        Rlgl.DisableFramebuffer();
        // Has to come before m_inFrame is cleared, since RestoreScreen does nothing outside a
        // frame.
        RestoreScreen();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        m_inFrame = false;
    }

    /// <summary>Back to raylib's own screen set-up (y down), for screen quads and whatever raylib draws after us.</summary>
    private void RestoreScreen()
    {
        if (m_inFrame)
        {
            Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            Rlgl.SetMatrixProjection(m_raylibProjection);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }
    }

    private static Vector4 Bounds(ReadOnlySpan<UiVertex> vertices, in Matrix4x4 m)
    {
        // Starts inside out so that the first vertex sets all four sides. With no vertices it
        // stays that way and fails DrawMesh's overlap test against any clip box.
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i].Position, m);
            box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));
        }

        return box;
    }

    // Whole pixels around the box, in the framebuffer's pixels (the screen's may be denser than the pass's).
    private void SetScissor(Vector4 clip)
    {
        // Rounds outward so that partly covered edge pixels are kept: 10.3 to 20.2 at scale 1.5 is
        // 15.45 to 30.3, giving 15 to 31. The far side is held at or beyond the near one, because
        // GL refuses a negative width or height.
        int x = (int)MathF.Floor(MathF.Max(clip.X, 0) * m_passScale);
        int y = (int)MathF.Floor(MathF.Max(clip.Y, 0) * m_passScale);
        int x1 = (int)MathF.Ceiling(clip.Z * m_passScale);
        int y1 = (int)MathF.Ceiling(clip.W * m_passScale);
        SetPixelScissor(new PixelRect(x, y, Math.Max(x1, x), Math.Max(y1, y)));
    }

    private void ClearScissor()
    {
        if (m_scissorOn)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            m_scissorOn = false;
        }
    }

    private void ResetState()
    {
        // Callers flush first. The masks are opened again because raylib's own drawing and later
        // clears obey them.
        Gl.Disable(Gl.StencilTest);
        Gl.StencilMask(0xFF);
        Gl.ColorMask(1, 1, 1, 1);
        Raylib_cs.Raylib.EndShaderMode();
        m_stencil = StencilState.Disabled;
        m_program = null;
        m_stateValid = false;
    }

    private void Apply(GlProgram program, StencilState stencil, float alphaClip, float premultiplied, float mainFlip, int count)
    {
        var shader = program.Handle;
        Raylib_cs.Raylib.BeginShaderMode(shader);
        // A negative location means the program has no such uniform.
        if (program.AlphaClip >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, program.AlphaClip, alphaClip, ShaderUniformDataType.Float);
        }

        if (program.Premultiplied >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, program.Premultiplied, premultiplied, ShaderUniformDataType.Float);
        }

        if (program.MainFlip >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, program.MainFlip, mainFlip, ShaderUniformDataType.Float);
        }

        int unit = FirstSamplerUnit;
        for (int i = 0; i < count; i++)
        {
            var value = m_wanted[i];
            m_values[i] = value;
            int location = program.PropertyLocations[i];
            switch (program.PropertyKinds[i])
            {
                case ShaderPropertyKind.Float:
                    Raylib_cs.Raylib.SetShaderValue(shader, location, value.X, ShaderUniformDataType.Float);
                    break;
                case ShaderPropertyKind.Texture:
                    // The id travelled as a float in m_wanted, which is exact up to 16,777,216.
                    // The uniform receives the unit number, not the id.
                    Gl.BindTextureUnit(unit, (uint)value.X);
                    Raylib_cs.Raylib.SetShaderValue(shader, location, unit, ShaderUniformDataType.Int);
                    if (program.MaskFlip >= 0 && program.PropertyIds[i] == UiShader.MaskTexId)
                    {
                        Raylib_cs.Raylib.SetShaderValue(shader, program.MaskFlip, value.Y, ShaderUniformDataType.Float);
                    }

                    unit--;
                    break;
                default:
                    Raylib_cs.Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
                    break;
            }
        }

        ApplyStencil(stencil);
        m_program = program;
        m_stencil = stencil;
        m_alphaClip = alphaClip;
        m_premultiplied = premultiplied;
        m_mainFlip = mainFlip;
        m_stateValid = true;
    }

    private static void ApplyStencil(StencilState s)
    {
        var c = s.ColorWrite;
        // Set before the early return, because a draw may limit its colour channels without using
        // the stencil.
        Gl.ColorMask(
            (byte)((c & ColorWriteMask.Red) != 0 ? 1 : 0),
            (byte)((c & ColorWriteMask.Green) != 0 ? 1 : 0),
            (byte)((c & ColorWriteMask.Blue) != 0 ? 1 : 0),
            (byte)((c & ColorWriteMask.Alpha) != 0 ? 1 : 0));
        if (!s.IsEnabled)
        {
            Gl.Disable(Gl.StencilTest);
            return;
        }

        Gl.Enable(Gl.StencilTest);
        Gl.StencilFunc(CompareCode(s.Compare), s.Reference & 0xFF, (uint)(s.ReadMask & 0xFF));
        uint op = OpCode(s.Pass);
        // 0x1E00 is GL_KEEP: a failed stencil or depth test leaves the value as it was, and only a
        // full pass applies the operation.
        Gl.StencilOp(0x1E00, 0x1E00, op);
        Gl.StencilMask((uint)(s.WriteMask & 0xFF));
    }

    /// <summary>
    /// GL's comparison codes; a value not listed becomes GL_ALWAYS.
    /// </summary>
    private static uint CompareCode(CompareFunction f) => f switch
    {
        CompareFunction.Never => 0x0200,
        CompareFunction.Less => 0x0201,
        CompareFunction.Equal => 0x0202,
        CompareFunction.LessEqual => 0x0203,
        CompareFunction.Greater => 0x0204,
        CompareFunction.NotEqual => 0x0205,
        CompareFunction.GreaterEqual => 0x0206,
        _ => 0x0207,
    };

    /// <summary>
    /// GL's operation codes; a value not listed becomes GL_KEEP.
    /// </summary>
    private static uint OpCode(StencilOp op) => op switch
    {
        StencilOp.Zero => 0,
        StencilOp.Replace => 0x1E01,
        StencilOp.IncrementSaturate => 0x1E02,
        StencilOp.DecrementSaturate => 0x1E03,
        StencilOp.Invert => 0x150A,
        StencilOp.IncrementWrap => 0x8507,
        StencilOp.DecrementWrap => 0x8508,
        _ => 0x1E00,
    };

    /// <summary>The material's values for the program's uniforms (a texture as its GL id and flip flag).</summary>
    private int Gather(GlProgram program, Material material)
    {
        int count = Math.Min(program.PropertyIds.Length, MaxValues);
        for (int i = 0; i < count; i++)
        {
            int id = program.PropertyIds[i];
            if (program.PropertyKinds[i] == ShaderPropertyKind.Texture)
            {
                var texture = material.GetTexture(id) ?? Graphic.WhiteTexture;
                uint gl = TextureId(texture, out bool isTarget) ?? Rlgl.GetTextureIdDefault();
                // The flip flag is stored beside the id, so it takes part in SameValues and
                // reaches the mask's flip uniform in Apply.
                m_wanted[i] = new Vector4(gl, isTarget ? 0f : 1f, 0, 0);
            }
            else
            {
                m_wanted[i] = material.GetVector(id);
            }
        }

        return count;
    }

    private bool SameValues(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (m_values[i] != m_wanted[i])
            {
                return false;
            }
        }

        return true;
    }

    private GlProgram ProgramFor(UiShader shader)
    {
        if (m_programs.TryGetValue(shader.Name, out var program))
        {
            return program;
        }

        string? source = shader.Name switch
        {
            UiShader.UiDefault => GlslSources.UiDefault,
            UiShader.LayerMaskHaze => GlslSources.Layer(true, true),
            UiShader.LayerMask => GlslSources.Layer(true, false),
            UiShader.LayerHaze => GlslSources.Layer(false, true),
            UiShader.LayerPlain => GlslSources.Layer(false, false),
            UiShader.Blur => GlslSources.Blur,
            UiShader.WinScreen => GlslSources.WinScreen,
            _ => null,
        };

        if (source == null)
        {
            if (m_unknownShaders.Add(shader.Name))
            {
                Log.Warning($"The renderer has no shader '{shader.Name}'; it is drawn with the default interface shader.");
            }

            // The recursion ends at once, because the default shader has a source. The result is
            // stored below under the unknown name, so later lookups find it directly.
            program = ProgramFor(UiShader.Find(UiShader.UiDefault)!);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            program = GlProgram.Compile(shader.Name, source, shader);
        }

        m_programs[shader.Name] = program;
        return program;
    }

    /// <summary>The GL texture of a handle (a render texture's colour, or an uploaded picture); null when it cannot be had.</summary>
    private static uint? TextureId(Texture texture, out bool isTarget)
    {
        // isTarget depends only on the kind of handle and is set even when null is returned, so a
        // caller that falls back to the default texture still has a valid flag.
        if (texture.RenderTarget is { } rt)
        {
            isTarget = true;
            return GlRenderTarget.For(rt)?.ColorTexture;
        }

        isTarget = false;
        return RaylibTexture.For(texture)?.Handle.Id;
    }

    private static byte Scale(byte channel, float factor)
    {
        // Limits before the cast, which would not clamp: 200 × 1.5 = 300 gives 255. Adding a half
        // rounds to nearest, so 101 × 0.5 = 50.5 gives 51.
        float v = channel * factor;
        return v >= 255f ? (byte)255 : v <= 0f ? (byte)0 : (byte)(v + 0.5f);
    }

    private static Color Bytes(ColorF c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        // The default program may be stored under several names, and the set has it disposed once.
        var seen = new HashSet<GlProgram>();
        foreach (var program in m_programs.Values)
        {
            if (seen.Add(program))
            {
                program.Dispose();
            }
        }

        m_programs.Clear();
        foreach (var temp in m_blurTemps.Values)
        {
            temp.Release();
        }

        m_blurTemps.Clear();
    }
}
