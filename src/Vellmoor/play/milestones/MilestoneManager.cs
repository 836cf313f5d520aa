/*
 * Turns card events into milestone events. The constructor hangs one shared card listener on the
 * viewers that exist and a grid listener that adds it to viewers created later and takes it off
 * deleted ones. A state or target change then runs updateMilestones, which works out each sequence
 * afresh through getActiveMilestone, compares the result with the stored map and fires only where
 * they differ. Until setProject has supplied a project with sequences, an update returns without
 * doing anything.
 */
using Vellmoor.Content;
using Vellmoor.Graphics;

namespace Vellmoor.Play;

/// <summary>
/// Keeps the active milestone of each of the project's milestone sequences (the last one whose guard holds),
/// recomputes them whenever a card's state or target changes, and tells its listeners of every change. A listener
/// that would end or replace the game is told inside a rule pass and must put that off to after the panel's update.
/// </summary>
public class MilestoneManager
{
    protected readonly GridViewerPanel m_gridViewer;
    protected TamselProject? m_project;
    protected readonly Dictionary<MilestoneSequence, Milestone> m_activeMilestoneBySequence = [];
    protected readonly List<MilestoneListener> m_listeners = [];
    /// <summary>
    /// Array handed to the firing loop, built at the first fire after a change of m_listeners and
    /// reused until then; code that alters the list must set this to null, or the change goes
    /// unheard.
    /// </summary>
    private MilestoneListener[]? m_listenerCopy;
    protected readonly CardViewerListener m_cardListener;
    protected readonly GridViewerListener m_gridListener;

    public MilestoneManager(GridViewerPanel gridViewer)
    {
        m_gridViewer = gridViewer;
        m_cardListener = new _CardViewerListener(this);
        m_gridListener = new _GridViewerListener(this);
        // Both listener objects must exist before this registration, because the grid listener
        // hands m_cardListener to viewers created from here on. The loop below covers those
        // created earlier.
        gridViewer.addGridListener(m_gridListener);
        IReadOnlyList<CardViewer> viewers = gridViewer.getCardViewers();
        for (int i = 0; i < viewers.Count; i++)
        {
            viewers[i].addCardListener(m_cardListener);
        }
    }

    public void setProject(TamselProject? project)
    {
        // The map is emptied before the update, so every sequence with an active milestone counts
        // as changed and is announced, even when the same project is set again. A null project
        // leaves the map empty and tells no one.
        m_project = project;
        m_activeMilestoneBySequence.Clear();
        updateMilestones();
    }

    public void addMilestoneListener(MilestoneListener listener)
    {
        // Duplicates are not filtered: a listener added twice is told twice, and one removal takes
        // out one entry.
        m_listeners.Add(listener);
        m_listenerCopy = null;
    }

    public void removeMilestoneListener(MilestoneListener listener)
    {
        if (m_listeners.Remove(listener))
        {
            m_listenerCopy = null;
        }
    }

    /// <summary>The last milestone of the sequence whose guard holds (none guards nothing), worked out now.</summary>
    public Milestone? getActiveMilestone(MilestoneSequence sequence)
    {
        List<Milestone>? milestones = sequence.getMilestones();
        if (milestones == null)
        {
            return null;
        }

        CardStateManager rules = m_gridViewer.getCardStateManager();
        Milestone? active = null;
        // Runs to the end without stopping at a match, since a later milestone outranks an earlier
        // one. With guards none, true, false the result is the second; if no guard holds it stays
        // null.
        for (int i = 0; i < milestones.Count; i++)
        {
            CompoundPredicate? guard = milestones[i].getPredicate();
            if (guard == null || rules.isSatisfied(guard))
            {
                active = milestones[i];
            }
        }

        return active;
    }

    /// <summary>The live map of active milestones.</summary>
    public Dictionary<MilestoneSequence, Milestone> getActiveMilestones() => m_activeMilestoneBySequence;

    /// <summary>
    /// Evaluates the guards now instead of reading the map, so during an update it can already be
    /// true for a sequence whose map entry has not been reached yet.
    /// </summary>
    public bool isActive(Milestone milestone) =>
        milestone.getParentComponent() is MilestoneSequence sequence && milestone.Equals(getActiveMilestone(sequence));

    public void updateMilestones()
    {
        List<MilestoneSequence>? sequences = m_project?.getMilestoneSequences();
        if (sequences == null)
        {
            return;
        }

        for (int i = 0; i < sequences.Count; i++)
        {
            MilestoneSequence sequence = sequences[i];
            Milestone? active = getActiveMilestone(sequence);
            // A missing entry gives null, so a sequence that had no active milestone and still has
            // none counts as unchanged.
            m_activeMilestoneBySequence.TryGetValue(sequence, out Milestone? old);
            if (ReferenceEquals(active, old))
            {
                continue;
            }

            if (active != null)
            {
                m_activeMilestoneBySequence[sequence] = active;
            }
            else
            {
                m_activeMilestoneBySequence.Remove(sequence);
            }

            // Fired after the map entry is stored, so a listener reads the new milestone there,
            // and a nested update it sets off does not announce the same change again. Sequences
            // later in the list may still hold their old entries.
            fireMilestoneChanged(sequence);
        }
    }

    /// <summary>Tells every listener in registration order, over a copy, so a listener may come or go meanwhile.</summary>
    public void fireMilestoneChanged(MilestoneSequence sequence)
    {
        // The loop holds on to its array: a listener removed during the loop is still told this
        // time, and one added is first told at the next fire.
        foreach (MilestoneListener l in m_listenerCopy ??= [.. m_listeners])
        {
            l.milestoneChanged(this, sequence);
        }
    }

    private sealed class _CardViewerListener(MilestoneManager owner) : CardViewerListener
    {
        public readonly MilestoneManager m_owner = owner;

        public void targetChanged(CardViewer source) => m_owner.updateMilestones();

        public void infoChanged(CardViewer source)
        {
        }

        public void locationChanged(CardViewer source)
        {
        }

        public void stateChanged(CardViewer source) => m_owner.updateMilestones();

        public void linksChanged(CardViewer source)
        {
        }

        public void audioFocusCaptured(CardViewer source)
        {
        }

        public void soundtrackAnimationStarted(CardViewer source, LocationLayerGraphic animation)
        {
        }
    }

    private sealed class _GridViewerListener(MilestoneManager owner) : GridViewerListener
    {
        public readonly MilestoneManager m_owner = owner;

        public void selectionChanged(GridViewerPanel source, CardViewer? cardViewer)
        {
        }

        public void mouseOverChanged(GridViewerPanel source, CardViewer? overCardViewer)
        {
        }

        public void gridContentsChanged(GridViewerPanel source)
        {
        }

        public void cardViewerCreated(GridViewerPanel source, CardViewer cardViewer) => cardViewer.addCardListener(m_owner.m_cardListener);

        public void cardViewerDeleted(GridViewerPanel source, CardViewer cardViewer) => cardViewer.removeCardListener(m_owner.m_cardListener);
    }
}
