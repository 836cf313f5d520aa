using System.Globalization;
using Vellmoor.Content;
using Vellmoor.Play;

namespace Vellmoor.Shell;

/// <summary>
/// What the shell makes of the milestones: the highest chapter reached, the achievements, and the end of a story.
/// The reactions that end or replace the game wait until the frame's updates are done: the milestones change
/// inside the rule engine's pass, which must not lose the card viewers it walks.
/// </summary>
public partial class Startup
{
    /// <summary>Forwards the panel's milestone changes to the shell.</summary>
    public sealed class _MilestoneListener : MilestoneListener
    {
        public void milestoneChanged(MilestoneManager source, MilestoneSequence sequence) => onMilestoneChanged(source, sequence);
    }

    private enum MilestoneReaction
    {
        NONE,
        DEMO_COMPLETED,
        GAME_COMPLETED,
    }

    public readonly _MilestoneListener m_milestoneListener = new();

    private MilestoneReaction m_milestoneReaction;

    public static void onMilestoneChanged(MilestoneManager source, MilestoneSequence sequence)
    {
        var startup = s_startup;
        if (startup == null)
        {
            return;
        }

        switch (sequence.getID())
        {
            case kSaveMilestoneSequence:
                var milestone = source.getActiveMilestone(sequence);
                if (milestone == null)
                {
                    Log.Info("Save: No active milestone for sequence " + sequence.getID());
                    return;
                }

                startup.SaveMilestone(milestone);
                if (startup.m_gameState == GameState.PLAY_GAME && milestone.getID() == kCreditsMilestone)
                {
                    startup.CreditsReached();
                }

                startup.m_actions?.UpdateMilestoneButtons();
                break;
            case kAchievementMilestoneSequence:
                switch (source.getActiveMilestone(sequence)?.getID())
                {
                    case kAchievementClockSolve:
                        Achievements.Earn(Achievements.Type.CLOCK_0);
                        break;
                    case kAchievementRockFail:
                        Achievements.AddRockFail();
                        break;
                    case kAchievementRockSolve:
                        if (Achievements.GetRockFailCount() == 0)
                        {
                            Achievements.Earn(Achievements.Type.ROCK_0);
                        }

                        break;
                }

                break;
        }
    }

    /// <summary>Records the chapter reached as the highest milestone, and its achievement.</summary>
    public void SaveMilestone(Milestone milestone)
    {
        string id = milestone.getID() ?? string.Empty;
        int n;
        if (id.StartsWith("chapter", StringComparison.Ordinal))
        {
            if (!int.TryParse(id.AsSpan(7), NumberStyles.Integer, CultureInfo.InvariantCulture, out n))
            {
                Log.Warning("Milestone '" + id + "' has no chapter number; ignored");
                return;
            }

            // One achievement per chapter from the second to the sixth.
            if (n >= 2 && n <= 6)
            {
                Achievements.Earn((Achievements.Type)(n - 2));
            }
        }
        else if (id == "finale")
        {
            Achievements.Earn(Achievements.Type.FRUIT_4);
            n = 6;
        }
        else
        {
            n = -1;
        }

        if (Settings.GetMaxMilestone() < n)
        {
            Settings.SetMaxMilestone(n);
        }
    }

    private void CreditsReached()
    {
        if (TamselProject.s_isDemo)
        {
            Achievements.Earn(Achievements.Type.DEMO_0);
            Settings.SetDemoStatus(Settings.DemoStatus.COMPLETED);
            m_milestoneReaction = MilestoneReaction.DEMO_COMPLETED;
            return;
        }

        m_milestoneReaction = MilestoneReaction.GAME_COMPLETED;
        Log.Info("Game Over");
        Achievements.Earn(Achievements.Type.GAME_0);
        int clicks = Achievements.GetActionCount();
        Log.Info("Game completed in " + clicks.ToString(CultureInfo.InvariantCulture) + " clicks");
        if (clicks <= 500)
        {
            Achievements.Earn(Achievements.Type.CLICKS_0);
        }

        Log.Info("Game completed in " + (m_gameTimer / 60).ToString(CultureInfo.InvariantCulture) + " minutes");
        if (m_gameTimer <= 1800)
        {
            Achievements.Earn(Achievements.Type.SPEED_0);
        }
    }

    // After every update of the frame, so never inside the rule engine's pass.
    private void RunMilestoneReactions()
    {
        var reaction = m_milestoneReaction;
        m_milestoneReaction = MilestoneReaction.NONE;
        switch (reaction)
        {
            case MilestoneReaction.DEMO_COMPLETED:
                (m_actions as MenuShell)?.OnNewGame(0);
                break;
            case MilestoneReaction.GAME_COMPLETED:
                (m_actions as MenuShell)?.EndGame(false);
                break;
        }
    }

    /// <summary>Writes a pending autosave as the game quits, so the last moves are not lost.</summary>
    public void SaveBeforeQuit()
    {
        if (m_panel != null && m_panel.SaveBeforeQuit())
        {
            Log.Info("Saved before quitting");
        }
    }
}
