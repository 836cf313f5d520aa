using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>
/// What the game play needs of the shell (and of the soundtrack director until it comes), reached through hooks that do nothing until
/// start-up fills them: the game play may not name the shell's types.
/// </summary>
public static class PlayHooks
{
    /// <summary>Makes the panel's soundtrack director, which registers itself as a grid listener.</summary>
    public static Func<GridViewerPanel, object?> s_createSoundtrackManager = _ => null;

    /// <summary>The chapter buttons of the menu get the project's "chapters" milestone sequence.</summary>
    public static Action<MilestoneSequence?> s_setMilestones = _ => { };

    /// <summary>Whether the card zoom view is still growing or shrinking.</summary>
    public static Func<bool> s_isZoomTweening = () => false;

    /// <summary>Counts one player action towards the achievements.</summary>
    public static Action s_addAction = () => { };

    /// <summary>A light controller rumble.</summary>
    public static Action s_rumbleLight = () => { };

    /// <summary>Writes the save document of the panel's game under the given name.</summary>
    public static Action<GridViewerPanel, string> s_writeSave = (_, _) => { };
}
