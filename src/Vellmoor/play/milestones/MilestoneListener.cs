using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>Told after the active milestone of a sequence changed; it asks the manager for the new state.</summary>
public interface MilestoneListener
{
    void milestoneChanged(MilestoneManager source, MilestoneSequence sequence);
}
