using Vellmoor.Foundation;

namespace Vellmoor.Play;

public partial class GridViewerPanel
{
    /// <summary>The chapters' opening: the grid painter's prologue fraction from 0 to 1 while the grid lines appear.</summary>
    public sealed class GridInitAnimation(GridViewerPanel owner) : SimulationClockAnimation
    {
        public readonly GridViewerPanel m_owner = owner;

        public override void elapsedFractionChanged(float elapsedFraction) =>
            m_owner.m_gridPainter?.setPrologueFractionComplete(elapsedFraction);
    }

    /// <summary>The epilogue: the grid shrinks to half its size and fades out, eased.</summary>
    public sealed class GridFinalAnimation(GridViewerPanel owner) : AbstractAnimation
    {
        public readonly GridViewerPanel m_owner = owner;

        public override void elapsedFractionChanged(float elapsedFraction)
        {
            float a = InterpFunction.SINE.getInterpFraction(elapsedFraction);
            m_owner.m_gridPainter?.setGridScale(1f - (0.5f * a));
            m_owner.m_gridPainter?.setGridAlpha(1f - a);
        }
    }

    /// <summary>The ending: the win screen's transition fraction from 0 to 1.</summary>
    public sealed class WinScreenTransitionAnimation(GridViewerPanel owner) : SimulationClockAnimation
    {
        public readonly GridViewerPanel m_owner = owner;

        public override void elapsedFractionChanged(float elapsedFraction) =>
            m_owner.m_winScreenPainter.setTransitionFractionComplete(elapsedFraction);
    }

    /// <summary>A margin set coming in (alpha up) or going (alpha down).</summary>
    public sealed class MarginFadeAnimation(GridViewerPanel owner, bool fadeIn) : SimulationClockAnimation
    {
        public readonly GridViewerPanel m_owner = owner;
        public readonly bool fadeIn = fadeIn;

        public override void elapsedFractionChanged(float elapsedFraction) =>
            m_owner.m_gridPainter?.setMarginAlpha(fadeIn ? elapsedFraction : 1f - elapsedFraction);
    }

    /// <summary>On the final animation: once the grid has shrunk away, one cell is left.</summary>
    public sealed class _AnimationListener(GridViewerPanel owner) : AnimationListener
    {
        public readonly GridViewerPanel m_owner = owner;

        public void animationStarted(_Animation source)
        {
        }

        public void animationStopped(_Animation source)
        {
            // A final animation stopped by a new game or a restore leaves the grid as they set it.
            if (ReferenceEquals(source, m_owner.m_gridFinalAnimation))
            {
                m_owner.SetLayout(1, 1);
            }
        }

        public void elapsedFractionChanged(_Animation source, float elapsedFraction)
        {
        }
    }

    /// <summary>The panel's drag hint; the grid painter redraws it every frame anyway.</summary>
    public sealed class _InstructionAnimation : InstructionAnimation
    {
        public override void repaintRequired()
        {
        }
    }
}
