/*
 * Checks the busy icon's show cycle by stepping a headless host by hand and reading alpha, state,
 * position and sound count afterwards. NewIcon builds the icon's object, and the tests then drive
 * it through the static BusyIcon.Show or directly through SetState. The sound hook is a static
 * delegate, so the constructor points it at this instance's counter and Dispose clears it before
 * the host goes.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using State = Vellmoor.Shell.BusyIcon.State;

namespace Vellmoor.Tests.Shell;

public sealed class BusyIconTests : IDisposable
{
    /// <summary>
    /// One sixteenth is exact in binary, so summed frames hit 0.25 s and 1 s without rounding: four
    /// frames make a fade and sixteen a hold.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly HeadlessHost m_host = new();
    private int m_sounds;

    public BusyIconTests()
    {
        BusyIcon.s_showSound = () => m_sounds++;
    }

    public void Dispose()
    {
        BusyIcon.s_showSound = null;
        m_host.Dispose();
    }

    private (BusyIcon Icon, RawImage Image) NewIcon(Transform? parent = null)
    {
        var go = GameObject.WithTransform<RectTransform>("busy");
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<RawImage>();
        var icon = go.AddComponent<BusyIcon>();
        // A step of zero seconds runs a frame without using up any time, so the first Dt in a test
        // is the first to move the alpha.
        m_host.Step(0);
        return (icon, image);
    }

    // Shows before the given frames (of 1/16 s), then after each frame: alpha ×100 and state letter
    // (O off, I fading in, H hold, U fading out).
    [Theory]
    [InlineData("single show: 0.25 in, 1 hold, 0.25 out", new[] { 0 }, 28,
        "25I 50I 75I 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100U 75U 50U 25U 0O 0O 0O 0O 0O")]
    [InlineData("a second show 0.5 s later restarts the hold", new[] { 0, 8 }, 32,
        "25I 50I 75I 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100U 75U 50U 25U 0O 0O 0O 0O 0O")]
    [InlineData("a show halfway through the fade-out fades back in from there", new[] { 0, 22 }, 30,
        "25I 50I 75I 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100H 100U 75U 50U 75I 100H 100H 100H 100H 100H 100H 100H")]
    public void One_show_fades_in_holds_and_fades_out(string what, int[] showAt, int frames, string expected)
    {
        // In the third row the frame before the show at 22 reads 50U. The show turns the icon
        // round at alpha 0.5, so frame 22 adds 0.25 and reads 75I instead of starting again at
        // 25I.
        var (icon, image) = NewIcon();
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            if (showAt.Contains(f))
            {
                BusyIcon.Show(new Vector2(10, 20));
            }

            m_host.Step(Dt);
            char letter = icon.m_state switch { State.OFF => 'O', State.FADE_IN => 'I', State.HOLD => 'H', _ => 'U' };
            seen.Add(MathF.Round(image.Color.A * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + letter);
        }

        Assert.True(expected == string.Join(' ', seen), what + ": " + string.Join(' ', seen));
        Assert.Equal(icon.m_state != State.OFF, icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_show_places_the_icon_over_its_siblings_and_plays_the_sound()
    {
        var parent = GameObject.WithTransform<RectTransform>("layer").Transform;
        var (icon, _) = NewIcon(parent);
        GameObject.WithTransform<RectTransform>("card").Transform.SetParent(parent, false);

        BusyIcon.Show(new Vector2(30, 40));

        Assert.Equal(new Vector3(30, 40, 0), icon.Transform.Position);
        // The icon was added first, at index 0, and the card after it at 1. The show alone has to
        // swap them, as no step runs in between.
        Assert.Equal(1, icon.Transform.GetSiblingIndex());
        Assert.Equal(1, m_sounds);
    }

    [Fact]
    public void Ignored_state_changes_change_nothing()
    {
        var (icon, image) = NewIcon();

        icon.SetState(State.FADE_OUT);
        Assert.Equal(State.OFF, icon.m_state);
        Assert.False(icon.GameObject.ActiveSelf);

        icon.SetState(State.HOLD);
        m_host.Step(0.5f);
        // Unlike Show, which restarts a running hold, a bare FADE_IN during HOLD leaves the timer
        // at the 0.5 s already spent.
        icon.SetState(State.FADE_IN);
        Assert.Equal(State.HOLD, icon.m_state);
        Assert.Equal(0.5f, icon.m_fadeTimer);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void The_icon_runs_on_while_the_game_is_paused()
    {
        var (icon, _) = NewIcon();
        new GameObject("startup").AddComponent<Startup>().SetPause(true);
        BusyIcon.Show(Vector2.Zero);

        // Forty frames are 2.5 s, well past the 1.5 s of a whole cycle, so a cycle stopped by the
        // pause would not read OFF here.
        m_host.StepFrames(40, Dt);

        Assert.Equal(State.OFF, icon.m_state);
    }

    [Fact]
    public void There_is_one_icon_and_without_it_a_show_only_plays_the_sound()
    {
        var (first, _) = NewIcon();
        var (second, _) = NewIcon();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, BusyIcon.Get());

        GameObject.Destroy(first.GameObject);
        BusyIcon.Show(Vector2.One);

        Assert.Null(BusyIcon.Get());
        Assert.Equal(1, m_sounds);
    }
}
