/*
 * Tests the drag hint at chosen points of its loop, mostly by setting the elapsed fraction
 * directly instead of letting time pass. Mesh sets the fraction, lets the hint fill a vertex
 * helper and reads it back as quads, which are compared by position and colour. Only the stop test
 * runs the animation on the host's clock.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Play;
using static Vellmoor.Tests.Graphics.Compositor.MeshQuads;
using Phase = Vellmoor.Play.InstructionAnimation.Phase;

namespace Vellmoor.Tests.Play.Animation;

/// <summary>The drag hint: its phases over the loop, where its cards are drawn, and blank once stopped.</summary>
public sealed class InstructionAnimationTests : IDisposable
{
    private static readonly Rect Panel = new(-350, -350, 700, 700);

    private readonly HeadlessHost m_host = new();
    private readonly InstructionAnimation m_hint = new();

    /// <summary>
    /// The boundary is the bottom right cell of a 700 x 700 area split in two each way, measured
    /// from its top left corner. The mesh is centred on the panel with y pointing up, hence the
    /// negative heights below.
    /// </summary>
    public InstructionAnimationTests() => m_hint.setBoundaryRect(new Rect(350, 350, 350, 350));

    public void Dispose()
    {
        m_hint.stop();
        m_host.Dispose();
    }

    private List<Quad> Mesh(float fraction)
    {
        m_hint.setElapsedFraction(fraction);
        var vbo = new VertexHelper();
        m_hint.PopulateMesh(vbo, Panel);
        return Read(vbo);
    }

    /// <summary>
    /// After 0.7 each phase lasts a tenth of the loop: 0.725 is a quarter into the first, 0.85 half
    /// way through the second. The hint fades out over the last quarter of the final phase, so at
    /// 0.9 of it the alpha is (1 - 0.9) / 0.25 = 0.4.
    /// </summary>
    public static TheoryData<float, Phase, float, float> Phases => new()
    {
        { 0f, Phase.NONE, 0f, 0f },
        { 0.5f, Phase.NONE, 0.7142857f, 0f },
        { 0.7f, Phase.MOUSE_TO_CARD, 0f, 0f },
        { 0.725f, Phase.MOUSE_TO_CARD, 0.25f, 1f },
        { 0.85f, Phase.MOVE_CARD, 0.5f, 1f },
        { 0.975f, Phase.MOUSE_FROM_CARD, 0.75f, 1f },
        { 0.99f, Phase.MOUSE_FROM_CARD, 0.9f, 0.4f },
        { 1f, Phase.NONE, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void TheLoopIsBlankForSevenTenthsThenLiftsCarriesAndLetsGo(float fraction, Phase phase, float phaseFraction, float alpha)
    {
        m_hint.setElapsedFraction(fraction);
        Assert.Equal(phase, m_hint.getPhase());
        if (phase != Phase.NONE)
        {
            Assert.Equal(phaseFraction, m_hint.getPhaseFraction(), 4);
        }

        Assert.Equal(alpha, InstructionAnimation.getPhaseAlpha(phase, m_hint.getPhaseFraction()), 4);
    }

    [Fact]
    public void BlankPhasesDrawNothing()
    {
        Assert.Empty(Mesh(0.5f));
        // The first phase has already begun here, but its alpha is still 0.
        Assert.Empty(Mesh(0.7f));
    }

    [Fact]
    public void TheMiniatureGridIsTheMiddleHalfOfTheBottomRightCell()
    {
        // The cell starts at 350 and is 350 wide; its middle half starts at 437.5, which is 87.5
        // from the panel's centre, and is 175 wide.
        var quads = Mesh(0.725f);
        var outline = quads.Take(4).ToList();
        Assert.Equal(87.5f, outline.Min(q => q.Bounds.Left));
        Assert.Equal(-262.5f, outline.Min(q => q.Bounds.Top));
        Assert.Equal(262.5f, outline.Max(q => q.Bounds.Right));
        Assert.Equal(-87.5f, outline.Max(q => q.Bounds.Bottom));

        // Grid outline, two dividers and the resting card alone: face and three outlines.
        Assert.Equal(4 + 2 + 1 + 12, quads.Count);
        Assert.Contains(new Quad(R(87.5f, -175, 87.5f, 87.5f), new ColorF(0.925f, 0.925f, 0.925f, 1f)), quads);
    }

    [Fact]
    public void HalfWayThroughTheMoveTheCarriedCardSagsBetweenTheUpperQuarters()
    {
        var mini = new Rect(87.5f, -262.5f, 175, 175);
        // Half way between 87.5 and 175 is 131.25, which comes out as the whole number 131. The
        // dip of 8 is taken off the height of -175.
        Vector2 carried = InstructionAnimation.getDragCardPosition(Phase.MOVE_CARD, 0.5f, mini);
        Assert.Equal(new Vector2(131, -175 - 8), carried);
        Assert.Equal(8, InstructionAnimation.getYDip(0.5f, mini));

        var quads = Mesh(0.85f);
        // The darker quad lies 5 right of and 5 below the card's face.
        Assert.Contains(new Quad(R(136, -188, 87.5f, 87.5f), new ColorF(0.7f, 0.7f, 0.7f, 1f)), quads);
        Assert.Contains(new Quad(R(131, -183, 87.5f, 87.5f), new ColorF(0.925f, 0.925f, 0.925f, 1f)), quads);
        Assert.True(float.IsNaN(InstructionAnimation.getDragCardPosition(Phase.NONE, 0.5f, mini).X));
    }

    [Fact]
    public void AfterStopNothingIsDrawnAndTheFrameNoLongerMovesIt()
    {
        m_hint.setLoop(true);
        m_hint.setDurationInMillis(8000);
        m_hint.start();
        // Ten steps of 0.69 s make 6.9 s of the 8 s loop, a fraction of about 0.86, inside the
        // carrying phase from 0.8 to 0.9.
        m_host.StepFrames(10, 0.69f);
        AbstractAnimation.UpdateAnimations();
        Assert.Equal(Phase.MOVE_CARD, m_hint.getPhase());

        m_hint.stop();
        Assert.False(m_hint.isRunning());
        Assert.Empty(Mesh(m_hint.getElapsedFraction()));
        // Another second passes, yet the fraction must read 0, so stopping also rewinds.
        m_host.StepFrames(10, 0.1f);
        AbstractAnimation.UpdateAnimations();
        Assert.Equal(0f, m_hint.getElapsedFraction());
    }
}
