/*
 * Checks two duties of the headless host: asking handlers before it grants a quit, and turning
 * injected input into per-frame state. The quit tests call RequestQuit and look at QuitRequested
 * without stepping a frame. The input test changes m_host.Input between steps, while a probe
 * component notes in its Update what the game would see.
 */
using System.Numerics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class HostInputAndQuitTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    // Closing the window asks; every handler may refuse, and one refusal keeps the game running.
    [Theory]
    [InlineData("", true, 0)]
    [InlineData("yes", true, 1)]
    [InlineData("yes yes", true, 2)]
    [InlineData("no", false, 1)]
    [InlineData("yes no", false, 2)]
    [InlineData("no yes", false, 1)]
    public void A_quit_request_is_granted_only_when_no_handler_refuses(string answers, bool granted, int asked)
    {
        int count = 0;
        // With no answers there are no handlers, and the request is granted unasked.
        foreach (string answer in answers.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            m_host.WantsToQuit += () =>
            {
                // Counting the calls shows where the asking stops: "no yes" gives 1 because the
                // first refusal ends it, while "yes no" gives 2.
                count++;
                return answer == "yes";
            };
        }

        m_host.RequestQuit();

        Assert.Equal(granted, m_host.QuitRequested);
        Assert.Equal(asked, count);
    }

    [Fact]
    public void A_granted_quit_can_be_withdrawn()
    {
        m_host.RequestQuit();
        m_host.CancelQuit();
        Assert.False(m_host.QuitRequested);
    }

    /// <summary>
    /// Writes one line per frame: button state, its press and release edges, key state, its press
    /// edge, wheel, pointer X. The invariant culture keeps the numbers the same on every machine.
    /// </summary>
    private sealed class InputProbe : Component
    {
        public List<string> Frames { get; } = [];

        protected override void Update()
        {
            IPointerInput p = Host.Current!.Pointer;
            IKeyboardInput k = Host.Current!.Keyboard;
            Frames.Add(string.Join(' ',
                p.IsButtonDown(1) ? "down" : "up",
                p.WasButtonPressed(1) ? "pressed" : "-",
                p.WasButtonReleased(1) ? "released" : "-",
                k.IsKeyDown(Key.Space) ? "space" : "-",
                k.WasKeyPressed(Key.Space) ? "typed" : "-",
                p.WheelDelta.ToString(System.Globalization.CultureInfo.InvariantCulture),
                p.Position.X.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    [Fact]
    public void Injected_input_shows_each_edge_in_one_frame_and_the_wheel_once()
    {
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        var input = m_host.Input;
        m_host.Step();

        input.SetButton(1, true);
        input.SetKey(Key.Space, true);
        // Two scrolls before one step add up, so the next frame shows 1.5 + 0.5 = 2 and the one
        // after it 0.
        input.Scroll(1.5f);
        input.Scroll(0.5f);
        input.MoveTo(new Vector2(7, 3));
        m_host.Step();
        // A second step with no new input shows that held states stay while the edges and the
        // wheel are gone.
        m_host.Step();
        input.SetButton(1, false);
        input.SetKey(Key.Space, false);
        m_host.Step();
        m_host.Step();

        Assert.Equal(
            [
                "up - - - - 0 0",
                "down pressed - space typed 2 7",
                "down - - space - 0 7",
                "up - released - - 0 7",
                "up - - - - 0 7",
            ],
            probe.Frames);
    }
}
