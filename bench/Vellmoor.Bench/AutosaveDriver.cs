using Vellmoor.Play;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// Asks the game for an autosave every few frames once a panel is up, through the same countdown a move starts,
/// so a kill from outside lands in a write often.
/// </summary>
internal sealed class AutosaveDriver : Component
{
    /// <summary>One more than the countdown, so each request is written before the next one starts it again.</summary>
    public const int EVERY_FRAMES = 11;

    public Startup? m_startup;

    private int m_frames;

    protected override void Update()
    {
        if (m_startup?.m_panel is not IGamePanel panel)
        {
            return;
        }

        if (m_frames++ % EVERY_FRAMES == 0)
        {
            // Counted as an action, so that each save differs from the one before.
            SaveHooks.s_setActionCount(SaveHooks.s_getActionCount() + 1);
            panel.NeedSave();
        }
    }
}
