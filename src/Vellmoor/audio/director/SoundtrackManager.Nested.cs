/*
 * Adapters that pass events of the grid panel, its card viewers and its milestone manager to the
 * SoundtrackManager that owns them. They hold no state but that owner, and an empty body marks an
 * event the soundtrack does not react to. SoundtrackManager.Set registers them for the panel and
 * the viewers present at that moment, while the grid listener hooks and unhooks the card listener
 * as viewers come and go.
 */
using Vellmoor.Content;
using Vellmoor.Graphics;
using Vellmoor.Play;

namespace Vellmoor.Audio;

public partial class SoundtrackManager
{
    public sealed class _GridViewerListener(SoundtrackManager owner) : GridViewerListener
    {
        public readonly SoundtrackManager m_owner = owner;

        public void selectionChanged(GridViewerPanel source, CardViewer? cardViewer)
        {
        }

        public void mouseOverChanged(GridViewerPanel source, CardViewer? overCardViewer)
        {
        }

        public void gridContentsChanged(GridViewerPanel source) => m_owner.updateGridContents();

        public void cardViewerCreated(GridViewerPanel source, CardViewer cardViewer)
        {
            cardViewer.addCardListener(m_owner.m_cardListener);
            m_owner.updateGridContents();
        }

        public void cardViewerDeleted(GridViewerPanel source, CardViewer cardViewer)
        {
            cardViewer.removeCardListener(m_owner.m_cardListener);
            m_owner.updateGridContents();
        }
    }

    public sealed class _CardViewerListener(SoundtrackManager owner) : CardViewerListener
    {
        public readonly SoundtrackManager m_owner = owner;

        /// <summary>
        /// Without force, a location equal to the current ambient one leaves the running ambience
        /// alone.
        /// </summary>
        public void targetChanged(CardViewer source) => m_owner.onViewerTargetChanged(source, false);

        public void infoChanged(CardViewer source)
        {
        }

        public void locationChanged(CardViewer source) => m_owner.updateLocalScore(source);

        public void stateChanged(CardViewer source)
        {
        }

        public void linksChanged(CardViewer source)
        {
        }

        public void audioFocusCaptured(CardViewer source)
        {
            // Must be set first, because onViewerTargetChanged ignores a viewer that is not the
            // focus card. updateAudioFocus runs last, so a focus card out of play ends in silence.
            m_owner.m_audioFocusCardViewer = source;
            m_owner.onViewerTargetChanged(source, false);
            m_owner.updateAudioFocus();
        }

        public void soundtrackAnimationStarted(CardViewer source, LocationLayerGraphic animation) => m_owner.playSFXForGraphic(animation);
    }

    public sealed class _MilestoneListener(SoundtrackManager owner) : MilestoneListener
    {
        public readonly SoundtrackManager m_owner = owner;

        public void milestoneChanged(MilestoneManager source, MilestoneSequence sequence) => m_owner.onMilestoneChanged();
    }
}
