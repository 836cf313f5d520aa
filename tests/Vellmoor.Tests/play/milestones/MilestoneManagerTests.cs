/*
 * Checks how the milestone manager picks one active milestone per sequence and tells its listeners
 * when that choice changes. The tests drive it by setting layer states on the card alpha, then
 * read the manager directly and compare the lines a logging listener collected. The log joins in
 * the constructor, after the stage has settled on its first milestones, so it starts empty.
 */
using Vellmoor.Content;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Milestones;

/// <summary>The active milestone of each sequence follows the cards' states, and its listeners hear each change.</summary>
public sealed class MilestoneManagerTests : IDisposable
{
    private readonly PlayStage m_stage = new();
    private readonly Log m_log = new();

    public MilestoneManagerTests() => Manager.addMilestoneListener(m_log);

    public void Dispose() => m_stage.Dispose();

    private MilestoneManager Manager => m_stage.Panel.getMilestoneManager()!;

    /// <summary>
    /// Gives null when the sequence has no active milestone.
    /// </summary>
    private string? Active(string sequence) => Manager.getActiveMilestone(PlayStage.C<MilestoneSequence>(sequence))?.getID();

    private void Set(string container, string state) =>
        m_stage.Viewer("alpha").setState(PlayStage.C<StateContainer>(container), PlayStage.C<SceneLayerState>(state));

    [Fact]
    public void TheActiveMilestoneIsTheLastWhoseGuardHoldsAndFallsBackWhenItStops()
    {
        Assert.Equal("dusk", Active("chapters"));
        Assert.Null(Active("vigil"));
        Assert.DoesNotContain(PlayStage.C<MilestoneSequence>("vigil"), Manager.getActiveMilestones().Keys);

        // Night satisfies nightfall and the open gate satisfies opening as well; the later of the
        // two wins.
        Set("sky", "night");
        Set("gate", "open");
        Assert.Equal("opening", Active("chapters"));
        Assert.True(Manager.isActive(PlayStage.C<Milestone>("opening")));

        m_log.Lines.Clear();
        // Nightfall's guard still holds, so the sequence falls back one step and not to dusk.
        // Vigil is unaffected and adds no line.
        Set("gate", "shut");
        Assert.Equal("nightfall", Active("chapters"));
        Assert.Equal(["chapters nightfall"], m_log.Lines);

        m_log.Lines.Clear();
        Set("sky", "day");
        Assert.Equal(["chapters dusk", "vigil -"], m_log.Lines);
        Assert.DoesNotContain(PlayStage.C<MilestoneSequence>("vigil"), Manager.getActiveMilestones().Keys);
    }

    [Fact]
    public void TwoSequencesChangingTogetherAreToldInProjectOrderAndNoChangeTellsNobody()
    {
        // The sky is already at day, so setting it again changes no milestone.
        Set("sky", "day");
        Assert.Empty(m_log.Lines);

        Set("sky", "night");
        Assert.Equal(["chapters nightfall", "vigil watch"], m_log.Lines);
    }

    [Fact]
    public void TheProjectGivenAgainAnnouncesEveryActiveMilestone()
    {
        // Vigil has no active milestone at this point, so it is not announced.
        m_stage.Panel.setProject(m_stage.Project);
        Assert.Equal(["chapters dusk"], m_log.Lines);
    }

    [Fact]
    public void AListenerMayLeaveWhileItIsToldAndTheOthersAreStillTold()
    {
        var leaving = new Leaving();
        // Removing the log and adding it again places it behind the leaving listener, so the
        // removal happens before the log's turn.
        Manager.removeMilestoneListener(m_log);
        Manager.addMilestoneListener(leaving);
        Manager.addMilestoneListener(m_log);

        Set("sky", "night");
        // Two sequences change, but the listener left during the first announcement and must not
        // hear the second.
        Assert.Equal(1, leaving.Told);
        Assert.Equal(["chapters nightfall", "vigil watch"], m_log.Lines);
    }

    private sealed class Log : MilestoneListener
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// A sequence without an active milestone is absent from the map and is written as "-".
        /// </summary>
        public void milestoneChanged(MilestoneManager source, MilestoneSequence sequence) =>
            Lines.Add(sequence.getID() + " " + (source.getActiveMilestones().TryGetValue(sequence, out Milestone? m) ? m.getID() : "-"));
    }

    private sealed class Leaving : MilestoneListener
    {
        public int Told { get; private set; }

        public void milestoneChanged(MilestoneManager source, MilestoneSequence sequence)
        {
            Told++;
            source.removeMilestoneListener(this);
        }
    }
}
