using System.Globalization;
using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Raylib.Tests.Shell.Input;

/// <summary>The pointer device in the real window, under the game camera, with the pointer injected at the host.</summary>
public class MouseWindowTests
{
    private sealed class Recorder : PointerInputListener
    {
        public List<string> Events { get; } = [];

        public void eventOccurred(PointerInputDevice source, PointerInputEvent _event)
        {
            var p = _event.getPointerLocation();
            Events.Add(string.Create(CultureInfo.InvariantCulture, $"{_event.getType()} {p.X:0.#},{p.Y:0.#}"));
        }

        public void statusChanged(PointerInputDevice source, _PointerInputDevice.Status status, string statusMessage)
        {
        }
    }

    // Sets the pointer for the next frame: rest at the centre, press, move 60 px right in six frames, let go.
    private sealed class Script : Component
    {
        public InjectedInput Input = null!;
        public bool CursorHidden;
        private int m_frame;

        protected override void Update()
        {
            int f = m_frame++;
            float x = 320 + (Math.Clamp(f - 3, 0, 6) * 10);
            Input.MoveTo(new Vector2(x, 180));
            Input.SetButton(0, f is >= 2 and < 10);
            CursorHidden |= Raylib_cs.Raylib.IsCursorHidden();
        }
    }

    [Fact]
    public void A_drag_in_the_window_arrives_in_panel_units_and_the_system_cursor_stays()
    {
        var input = new InjectedInput();
        input.MoveTo(new Vector2(320, 180));
        var recorder = new Recorder();
        Script script;
        using (var host = new RaylibHost(WindowTests.ResourceRoot(), 640, 360, resizable: false, input: input))
        {
            var camera = new GameObject("game camera");
            camera.AddComponent<Camera>().OrthographicSize = 180;
            camera.AddComponent<AutoRenderTexture>().m_type = AutoRenderTexture.Type.GAME;

            // 300 units square in the middle of the window: its top-left corner is at window pixel (170, 30).
            var grid = GameObject.WithTransform<RectTransform>("grid");
            ((RectTransform)grid.Transform).SizeDelta = new Vector2(300, 300);
            script = new GameObject("script").AddComponent<Script>();
            script.Input = input;
            var device = grid.AddComponent<TamselMouseInput>();
            device.Init(2, 200, null);
            device.addListener(recorder);
            host.Run(16);
        }

        Assert.False(script.CursorHidden);
        Assert.Equal("ENTERED 150,150", recorder.Events[0]);
        Assert.Contains("DRAG_STARTED 150,150", recorder.Events);
        Assert.Equal("DRAG_ENDED 210,150", recorder.Events[^1]);
        Assert.DoesNotContain(recorder.Events, e => e.StartsWith("CLICKED", StringComparison.Ordinal));
    }
}
