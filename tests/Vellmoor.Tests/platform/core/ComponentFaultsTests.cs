/*
 * Checks that an exception from a component hook, a graphic, a pointer handler or a frame renderer
 * stops only its culprit. Each test puts a failing class beside healthy ones in a headless host or
 * a UiFixture, steps some frames, then reads the error lines that m_log captured. The pattern
 * expected is one error line per failure, the culprit switched off and every frame completed.
 * Faulty picks its failing hook from a static field, so a test must set that field before
 * stepping.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Tests.Platform.UI;

namespace Vellmoor.Tests.Platform;

public sealed class ComponentFaultsTests : IDisposable
{
    private readonly LogCapture m_log = new();

    /// <summary>
    /// The errors here are expected, so they are kept off the console; m_log still receives them.
    /// </summary>
    public ComponentFaultsTests() => Log.ConsoleEnabled = false;

    public void Dispose() => m_log.Dispose();

    private sealed class Counter : Component
    {
        public int Updates;
        public int LateUpdates;

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Name of the one hook that throws. It is static and outlives a test, so each test that
        /// uses Faulty assigns it first.
        /// </summary>
        public static string s_hook = "";
        /// <summary>
        /// Counts OnDisable calls, to show that switching off goes through the normal disable path
        /// and happens once.
        /// </summary>
        public int Disables;

        protected override void Start() => ThrowIn("Start");

        protected override void Update() => ThrowIn("Update");

        protected override void LateUpdate() => ThrowIn("LateUpdate");

        protected override void OnDisable() => Disables++;

        private static void ThrowIn(string hook)
        {
            if (hook == s_hook)
            {
                throw new InvalidOperationException("broken " + hook);
            }
        }
    }

    private List<string> Errors() =>
        m_log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line).ToList();

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AThrowingHookIsLoggedOnceAndSwitchesOffOnlyThatComponent(string hook)
    {
        using var host = new HeadlessHost();
        // Healthy components are created on both sides of the faulty one: if the exception broke
        // off the update loop, the later one would miss counts.
        var before = new GameObject("before").AddComponent<Counter>();
        Faulty.s_hook = hook;
        var faulty = new GameObject("lantern").AddComponent<Faulty>();
        var after = new GameObject("after").AddComponent<Counter>();

        host.StepFrames(5);

        // Five frames but one line: the first failure disables the component, so its hook is not
        // called again.
        var line = Assert.Single(Errors());
        Assert.StartsWith($"Faulty on 'lantern' failed in {hook} and is switched off: System.InvalidOperationException: broken {hook}", line);
        Assert.False(faulty.Enabled);
        Assert.Equal(1, faulty.Disables);
        Assert.Equal((5, 5), (before.Updates, before.LateUpdates));
        Assert.Equal((5, 5), (after.Updates, after.LateUpdates));
        Assert.Equal(5, EngineTime.FrameCount);
    }

    [Fact]
    public void AFaultyComponentEnabledAgainRunsAgainAndIsLoggedAgainWhenItStillFails()
    {
        using var host = new HeadlessHost();
        Faulty.s_hook = "Update";
        var faulty = new GameObject("lantern").AddComponent<Faulty>();
        host.Step();
        faulty.Enabled = true;
        // The first of these frames fails and switches the component off again, so the total is
        // two errors, not one for each frame.
        host.StepFrames(3);
        Assert.Equal(2, Errors().Count);
        Assert.False(faulty.Enabled);
    }

    /// <summary>
    /// A graphic that can fail at either of two stages of drawing, building its mesh or choosing
    /// its material. The flags can be set after the component is added, because neither stage has
    /// to run before the first ui.Frame().
    /// </summary>
    private sealed class BrokenGraphic : MaskableGraphic
    {
        public bool FailMesh;
        public bool FailMaterial;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            if (FailMesh)
            {
                throw new InvalidOperationException("no mesh");
            }

            base.OnPopulateMesh(vh);
        }

        public override Material GetModifiedMaterial(Material baseMaterial) =>
            FailMaterial ? throw new InvalidOperationException("no material") : base.GetModifiedMaterial(baseMaterial);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void AnElementThatFailsToDrawGoesDarkAndTheRestOfTheCanvasIsStillDrawn(bool failMesh, bool failMaterial, bool isMask)
    {
        using var ui = new UiFixture();
        UiFixture.Element<Image>("sky", ui.Root, new Vector2(10, 10));
        var broken = UiFixture.Element<BrokenGraphic>("broken", ui.Root, new Vector2(10, 10));
        broken.FailMesh = failMesh;
        broken.FailMaterial = failMaterial;
        if (isMask)
        {
            broken.GameObject.AddComponent<Mask>();
        }

        // A child of the broken graphic, to show that a failing parent does not take its children
        // out of the draw list.
        UiFixture.Element<Image>("inside", broken.Transform, new Vector2(4, 4));
        UiFixture.Element<Image>("ground", ui.Root, new Vector2(10, 10));

        for (int frame = 0; frame < 3; frame++)
        {
            var draws = ui.Frame();
            // The broken graphic has no draw of its own, while its siblings and its child keep
            // their order. Index 1 is the child, whose stencil test depends on the mask.
            Assert.Equal(["sky", "inside", "ground"], draws.Select(d => d.Label));
            // Under a mask whose shape was never written the child still tests the mask's bit, so it stays hidden.
            Assert.Equal(isMask ? CompareFunction.Equal : CompareFunction.Disabled, draws[1].Stencil.Compare);
        }

        var line = Assert.Single(Errors());
        Assert.StartsWith("BrokenGraphic on 'broken' failed in drawing and is switched off:", line);
        Assert.False(broken.Enabled);
        Assert.Equal(3, EngineTime.FrameCount);
    }

    private sealed class Handler : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("click");
    }

    [Fact]
    public void AThrowingPointerHandlerIsSwitchedOffAndTheEventSystemKeepsRunning()
    {
        using var ui = new UiFixture();
        var events = new GameObject("events").AddComponent<EventSystem>();
        var button = UiFixture.Element<Image>("button", ui.Root, new Vector2(100, 100));
        var handler = button.GameObject.AddComponent<Handler>();
        // The pointer is placed over the button and a frame is stepped before the tap, so the
        // click lands on it.
        ui.Host.Input.MoveTo(new Vector2(640, 360));
        ui.Host.Step();
        ui.Host.Input.Tap(0);
        ui.Host.StepFrames(2);
        // A second tap after the failure: if the handler were still called, a second error would
        // be logged and Assert.Single would fail.
        ui.Host.Input.Tap(0);
        ui.Host.StepFrames(2);

        var line = Assert.Single(Errors());
        Assert.StartsWith("Handler on 'button' failed in OnPointerClick and is switched off:", line);
        Assert.False(handler.Enabled);
        // The fault must be charged to the handler, not to the EventSystem that delivers the
        // click.
        Assert.True(events.Enabled);
    }

    private sealed class ThrowingRenderer : IFrameRenderer
    {
        public int Calls;

        public void Render(IRenderDevice device, int width, int height)
        {
            // Counted before the throw, so a failed call is included; one call over three frames
            // proves the renderer was dropped after the first.
            Calls++;
            throw new InvalidOperationException("renderer");
        }
    }

    [Fact]
    public void AFrameRendererThatThrowsIsTakenOffAndTheInterfaceStillDraws()
    {
        using var ui = new UiFixture();
        UiFixture.Element<Image>("sky", ui.Root, new Vector2(10, 10));
        var bad = new ThrowingRenderer();
        ui.Host.AddRenderer(bad);
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(["sky"], ui.Frame().Select(d => d.Label));
        }

        Assert.Equal(1, bad.Calls);
        Assert.StartsWith("Frame renderer ThrowingRenderer failed and is switched off:", Assert.Single(Errors()));
    }
}
