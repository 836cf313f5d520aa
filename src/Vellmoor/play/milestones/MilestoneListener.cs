using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>Told after the active milestone of a sequence has changed; it asks the source for the new state.</summary>
public interface MilestoneListener
{
    void milestoneChanged(MilestoneManager source, MilestoneSequence sequence);
}
