namespace Vellmoor.Platform.Hosting;

/// <summary>A host without a window: frames run when a test steps them, with the delta it gives.</summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(string? resourceRoot = null, IRenderDevice? device = null, int width = 1280, int height = 720)
        : this(resourceRoot, new InjectedInput(), device)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    private HeadlessHost(string? resourceRoot, InjectedInput input, IRenderDevice? device)
        : base(resourceRoot ?? Directory.GetCurrentDirectory(), input, input, device ?? new NullRenderDevice())
    {
        Input = input;
        Clock.RealTimeOverride = 0;
    }

    /// <summary>The injected pointer and keys.</summary>
    public InjectedInput Input { get; }

    public void Resize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void SetDevice(IRenderDevice device) => Device = device;

    public override bool IsFullScreen => m_fullScreen;

    private bool m_fullScreen;

    public override int DisplayWidth => DisplaySize.Width;

    public override int DisplayHeight => DisplaySize.Height;

    /// <summary>The pretended display.</summary>
    public (int Width, int Height) DisplaySize { get; set; } = (1920, 1080);

    public override void SetWindowMode(bool fullScreen, int width, int height)
    {
        m_fullScreen = fullScreen;
        Resize(width, height);
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>; real time advances by the same amount.</summary>
    public void Step(float deltaSeconds = 1f / 60f)
    {
        Clock.RealTimeOverride = (Clock.RealTimeOverride ?? 0) + Math.Max(0, deltaSeconds);
        RunFrame(deltaSeconds);
    }

    public void StepFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
        }
    }
}
