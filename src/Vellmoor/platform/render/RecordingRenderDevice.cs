/*
 * Turns each device call into one RecordedCommand appended to a list, so a test can inspect a
 * frame without a GPU. Meshes must be drawn between BeginTarget and EndTarget, while blurs and
 * EndFrame must come outside a pass. The open-pass flag and current target, set by BeginTarget and
 * cleared by EndTarget, enforce that order and tie each draw to its pass.
 */
using System.Numerics;
using Vellmoor.Platform.UI;

namespace Vellmoor.Platform.Render;

/// <summary>
/// Keeps what would be drawn, in order, for tests: passes, draws with their stencil state and their triangles in
/// target pixels, blurs. <see cref="BeginFrame"/> forgets the previous frame.
/// </summary>
public sealed class RecordingRenderDevice : IRenderDevice
{
    private RenderTexture? m_target;
    /// <summary>
    /// Kept apart from m_target because a null target is a valid pass, the screen.
    /// </summary>
    private bool m_inTarget;

    public List<RecordedCommand> Commands { get; } = [];

    public int FrameCount { get; private set; }

    /// <summary>The draws of the last frame, in order.</summary>
    public IEnumerable<RecordedCommand> Draws => Commands.Where(static c => c.Kind == RecordedKind.Draw);

    public void BeginFrame(int width, int height, ColorF clear)
    {
        // The same list is reused, so a reference to Commands kept from the previous frame is
        // emptied too.
        Commands.Clear();
        FrameCount++;
        Commands.Add(new RecordedCommand(RecordedKind.BeginFrame, null) { ClearColor = clear, Width = width, Height = height });
    }

    public void DrawQuad(Texture? texture, Vector4 uv, Matrix4x4 transform, ColorF color)
    {
        Commands.Add(new RecordedCommand(RecordedKind.Quad, null) { Texture = texture, Color = color, Transform = transform });
    }

    public void BeginTarget(RenderTexture? target, CameraClearFlags clear, ColorF clearColor)
    {
        if (m_inTarget)
        {
            throw new InvalidOperationException("A pass began inside another pass.");
        }

        m_inTarget = true;
        m_target = target;
        Commands.Add(new RecordedCommand(RecordedKind.BeginTarget, target) { ClearFlags = clear, ClearColor = clearColor });
    }

    public void DrawMesh(in DrawCall call)
    {
        if (!m_inTarget)
        {
            throw new InvalidOperationException("A mesh was drawn outside a pass.");
        }

        var vertices = call.Vertices;
        var points = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            // Only x and y are kept, with no perspective divide: a translation of (10, 20, 0)
            // takes (1, 2, 0) to (11, 22).
            var p = Vector3.Transform(vertices[i].Position, call.Transform);
            points[i] = new Vector2(p.X, p.Y);
        }

        // Points and indices are fresh arrays, so the record does not depend on the caller's
        // buffers after the call. A mesh with no vertices records the tint alone as its colour.
        Commands.Add(new RecordedCommand(RecordedKind.Draw, m_target)
        {
            Label = call.Label,
            Texture = call.Texture,
            Material = call.Material,
            ShaderName = call.Material.Shader.Name,
            Stencil = call.Stencil,
            AlphaClip = call.AlphaClip,
            Color = vertices.Length > 0 ? vertices[0].Color.ToColor() * call.Tint : call.Tint,
            Transform = call.Transform,
            Points = points,
            Indices = call.Indices.ToArray(),
        });
    }

    public void EndTarget()
    {
        if (!m_inTarget)
        {
            throw new InvalidOperationException("A pass ended that never began.");
        }

        m_inTarget = false;
        // Recorded before m_target is cleared, so the command still names the pass it closes.
        Commands.Add(new RecordedCommand(RecordedKind.EndTarget, m_target));
        m_target = null;
    }

    public void Blur(RenderTexture target, float size, int iterations, Shader? shader)
    {
        if (m_inTarget)
        {
            throw new InvalidOperationException("A blur ran inside a pass.");
        }

        Commands.Add(new RecordedCommand(RecordedKind.Blur, target) { BlurSize = size, BlurIterations = iterations, ShaderName = shader?.Name });
    }

    public void EndFrame()
    {
        if (m_inTarget)
        {
            throw new InvalidOperationException("The frame ended inside a pass.");
        }

        Commands.Add(new RecordedCommand(RecordedKind.EndFrame, null));
    }
}
