/*
 * Checks how saving a milestone moves the stored highest chapter and which achievement it earns.
 * Each case starts a GameStage, seeds the stored maximum, imports a one-milestone sequence from
 * XML and hands that milestone to SaveMilestone. Achievements arrive through the static
 * Achievements.s_earned hook, so the constructor points it at this instance's list and Dispose
 * clears it together with the static counters.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Shell;
using Vellmoor.Tests.Content;

namespace Vellmoor.Tests.Shell;

public sealed class MilestoneReactionTests : IDisposable
{
    private readonly List<Achievements.Type> m_earned = [];

    public MilestoneReactionTests() => Achievements.s_earned = m_earned.Add;

    public void Dispose()
    {
        Achievements.s_earned = null;
        Achievements.SetActionCount(0);
        Achievements.SetRockFailCount(0);
    }

    /// <summary>A sequence whose active milestone is the last of the ids (none guards them).</summary>
    private static MilestoneSequence Sequence(string id, params string[] milestones)
    {
        string items = string.Concat(milestones.Select(m => $"<Milestone {StoryXml.Id(m)}/>"));
        using var reader = XmlInput.Create($"<MilestoneSequence {StoryXml.Id(id)}><milestones>{items}</milestones></MilestoneSequence>");
        reader.MoveToContent();
        var sequence = new MilestoneSequence();
        Assert.True(sequence.Import(reader));
        return sequence;
    }

    /// <summary>
    /// Chapters 2 to 6 earn FRUIT_ plus the chapter minus two, with "finale" counting as 6. The
    /// achievement depends on the id alone: "chapter3" with 4 stored keeps the 4 and still earns
    /// FRUIT_1. "chapter13" stores 6 but earns nothing.
    /// </summary>
    [Theory]
    [InlineData("chapter0", 0, 0, "")]
    [InlineData("chapter1", 0, 1, "")]
    [InlineData("chapter2", 0, 2, "FRUIT_0")]
    [InlineData("chapter3", 4, 4, "FRUIT_1")]
    [InlineData("chapter5", 0, 5, "FRUIT_3")]
    [InlineData("finale", 3, 6, "FRUIT_4")]
    [InlineData("chapter13", 2, 6, "")]
    [InlineData("chapterX", 2, 2, "")]
    [InlineData("chapter", 2, 2, "")]
    [InlineData("credits", 2, 2, "")]
    public void A_chapter_milestone_stores_the_highest_chapter_and_earns_its_achievement_from_the_second_to_the_sixth(string id, int stored, int after, string earned)
    {
        using var stage = GameStage.Start();
        stage.Step();
        Settings.SetMaxMilestone(stored);

        stage.Startup.SaveMilestone(Sequence("chapters", id).getMilestones()![0]);

        Assert.Equal(after, Settings.GetMaxMilestone());
        Assert.Equal(earned, string.Join(",", m_earned));
        Assert.Equal(id is "chapterX" or "chapter", stage.Logged("Milestone '" + id + "' has no chapter number; ignored"));
    }
}
