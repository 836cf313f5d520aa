/*
 * Runs the rule passes of the play panel on one card, "echo", and checks which states its
 * containers end in. A test puts a container in a state through Echo.setState and then steps the
 * host; the transitions that follow are taken during those steps and read back with
 * getCurrentState. Step lengths matter where an animation has to run out first. Card listeners are
 * the second probe: they show which state changes were announced, and one that throws shows what
 * an aborted pass leaves behind.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Rules;

/// <summary>The rule passes on the fixture's "echo" card: forward and back, animations, the grid, loops, phases.</summary>
public sealed class CardStateManagerPassesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts from its own stage
    /// and no card state carries over.
    /// </summary>
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private CardViewer Echo => m_stage.Viewer("echo");

    private string? State(string container) => Echo.getCurrentState(PlayStage.C<StateContainer>(container))?.getID();

    private void Set(string container, string state) =>
        Echo.setState(PlayStage.C<StateContainer>(container), PlayStage.C<SceneLayerState>(state));

    [Fact]
    public void NoChangeFlaggedNoWork()
    {
        // This step uses up the work left from building the stage. The listener joins after it, so
        // the three quiet steps must leave its log empty.
        m_stage.Host.Step(0.02f);
        Assert.False(m_stage.Panel.getCardStateManager().isUpdateNeeded());
        var log = new Cards.CardLog();
        Echo.addCardListener(log);
        m_stage.Host.StepFrames(3, 0.02f);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ABidirectionalTransitionHoldsWhileItsGuardDoesAndLeadsBackWhenItStops()
    {
        Set("rope", "pulled");
        m_stage.Host.Step(0.02f);
        Assert.Equal("ringing", State("bell"));

        Set("rope", "slack");
        m_stage.Host.Step(0.02f);
        Assert.Equal("still", State("bell"));
    }

    [Fact]
    public void ALayerThatAnimatesWaitsUnlessTheTransitionInterruptsIt()
    {
        Assert.False(Echo.allAnimationsComplete(PlayStage.C<SceneLayer>("gong")));
        Set("rope", "pulled");
        m_stage.Host.Step(0.02f);
        Assert.Equal("beating", State("drum"));
        // The same step moves the drum, while the gong stays at hush because its layer is still
        // animating.
        Assert.Equal("hush", State("gong"));

        // The gong's roll ends after a second; its transition is taken in the update that follows.
        m_stage.Host.StepFrames(12, 0.1f);
        Assert.True(Echo.allAnimationsComplete(PlayStage.C<SceneLayer>("gong")));
        Assert.Equal("struck", State("gong"));
    }

    [Fact]
    public void AnOnGridOnlyTransitionWaitsForTheCardToLieAloneOnTheGridAndTheEpilogueFollowsItsState()
    {
        m_stage.Panel.setProject(m_stage.Project);
        m_stage.Host.StepFrames(2, 0.02f);
        Assert.Equal("unlatched", State("latch"));

        m_stage.Place("gamma", 1, 1);
        // Echo shares cell (1,1) with gamma here: on the grid but not alone, so the latch stays.
        // Moved to the empty cell (0,1) it closes, and the phase turns to EPILOGUE in the same
        // step.
        m_stage.Panel.addCardToGrid(Echo, new GridCoords(1, 1), false);
        m_stage.Host.Step(0.02f);
        Assert.Equal("unlatched", State("latch"));
        Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, m_stage.Panel.getStoryPhase());

        m_stage.Panel.removeCardFromGrid(Echo, false, false);
        m_stage.Panel.addCardToGrid(Echo, new GridCoords(0, 1), false);
        m_stage.Host.Step(0.02f);
        Assert.Equal("closed", State("latch"));
        Assert.Equal(GridViewerPanel.StoryPhase.EPILOGUE, m_stage.Panel.getStoryPhase());
    }

    [Fact]
    public void TwoStatesThatLeadToEachOtherSettleBackWhereTheyBeganWithTheLoopsMessage()
    {
        using var log = new LogCapture();
        var states = new List<string?>();
        Echo.addCardListener(new Recorder(() => states.Add(State("swing"))));
        Set("power", "powerOn");
        // Drops whatever setting the power announced, so the list holds just the step's own
        // changes: to right, then back to left.
        states.Clear();
        m_stage.Host.Step(0.02f);

        Assert.Equal("left", State("swing"));
        Assert.Equal(["right", "left"], states);
        Assert.Contains("Illegal transition loop detected (from left to right).", log.Lines);
    }

    [Fact]
    public void ALookerThatFailsInAPassLeavesTheRulesListening()
    {
        var failing = new Recorder(() => throw new InvalidOperationException("a listener fails"));
        Set("rope", "pulled");
        Echo.addCardListener(failing);
        Assert.Throws<InvalidOperationException>(() => m_stage.Panel.getCardStateManager().doUpdate());
        Echo.removeCardListener(failing);

        // With the thrower gone, a new change must still raise isUpdateNeeded; rules left detached
        // by the aborted pass would miss it.
        Set("rope", "slack");
        Assert.True(m_stage.Panel.getCardStateManager().isUpdateNeeded());
    }

    /// <summary>
    /// The action runs inside the notification, so it can read the state of that moment or throw
    /// into the running pass.
    /// </summary>
    private sealed class Recorder(Action onState) : CardViewerListener
    {
        public void targetChanged(CardViewer source)
        {
        }

        public void infoChanged(CardViewer source)
        {
        }

        public void locationChanged(CardViewer source)
        {
        }

        public void stateChanged(CardViewer source) => onState();

        public void linksChanged(CardViewer source)
        {
        }

        public void audioFocusCaptured(CardViewer source)
        {
        }

        public void soundtrackAnimationStarted(CardViewer source, Vellmoor.Graphics.LocationLayerGraphic animation)
        {
        }
    }
}
