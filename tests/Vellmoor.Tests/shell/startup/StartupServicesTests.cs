/*
 * Checks the static accessors of Startup with and without a live component behind them. With none,
 * the asset getters answer null and a write to the cursor flag is lost; once a component has been
 * added and the host stepped, the same accessors read that component's fields. The tests that
 * create a component destroy its object at their end, before Dispose takes down the host.
 */
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class StartupServicesTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The getters are stored as delegates so that they run inside the test, when the host exists
    /// and no Startup does, and not while the theory data is being built. The text names the
    /// failing getter.
    /// </summary>
    public static TheoryData<string, Func<object?>> Getters => new()
    {
        { "sprite material", () => Startup.SpriteMaterial },
        { "inverse mask material", () => Startup.InverseMaskMaterial },
        { "blur material", () => Startup.BlurMaterial },
        { "mesh material", () => Startup.MeshMaterial },
        { "shadow material", () => Startup.ShadowMaterial },
        { "blur shader", () => Startup.BlurShader },
        { "layer shader", () => Startup.OmbriskShader(true, true) },
        { "missing image", () => Startup.MissingImage },
        { "instruction pointer", () => Startup.GetInstructionPointer() },
        { "zoom canvas", () => Startup.GetZoomCanvas() },
        { "zoom mini image", () => Startup.GetZoomMiniImage() },
        { "shrink parent", () => Startup.GetShrinkParent() },
        { "transform", () => Startup.GetTransform() },
        { "virtual texture", () => Startup.GetVirtualTexture("Packed/final/xml/none") },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void Without_a_start_up_object_every_asset_is_empty(string what, Func<object?> get)
    {
        Assert.True(get() == null, what);
    }

    [Fact]
    public void The_live_start_up_object_answers_with_its_assets()
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        var material = new Material(Shader.Find(Shader.UiDefault)!, "sprite");
        var pointer = GameObject.WithTransform<RectTransform>("pointer").AddComponent<Image>();
        var cursor = Sprite.Create(Texture.FromPixels(4, 2, new byte[4 * 2 * 4], "cursor"));
        startup.m_spriteMaterial = material;
        startup.m_instructionPointer = pointer;
        startup.m_InstructionMoveCursor = cursor;
        m_host.Step();

        Assert.Same(material, Startup.SpriteMaterial);
        Assert.Same(pointer, Startup.GetInstructionPointer());
        Assert.Same(startup.Transform, Startup.GetTransform());
        // The width comes from the 4 by 2 texture behind the assigned sprite. The default cursor
        // was given no sprite, yet its wrapper exists and reports a width of 0.
        Assert.Equal(4f, Startup.INSTRUCTION_MOVE_CURSOR!.getWidth());
        Assert.Equal(0f, Startup.INSTRUCTION_DEFAULT_CURSOR!.getWidth());
        // The first argument alone picks the mask shader, the second alone the haze shader, and
        // neither the basic one.
        Assert.Same(startup.m_maskShader, Startup.OmbriskShader(true, false));
        Assert.Same(startup.m_hazeShader, Startup.OmbriskShader(false, true));
        Assert.Same(startup.m_basicShader, Startup.OmbriskShader(false, false));
        GameObject.Destroy(startup.GameObject);
    }

    [Fact]
    public void The_real_cursor_flag_is_kept_only_by_a_start_up_object()
    {
        // With no component the write is dropped and the getter answers true. A live component
        // starts from false, and only then does a written value stay.
        Startup.showRealCursor = false;
        Assert.True(Startup.showRealCursor);

        var startup = new GameObject("startup").AddComponent<Startup>();
        m_host.Step();
        Assert.False(Startup.showRealCursor);
        Startup.showRealCursor = true;
        Assert.True(Startup.showRealCursor);
        Startup.SetCursor(Startup.CURSOR.WAIT);
        GameObject.Destroy(startup.GameObject);
    }
}
