/*
 * Loads a list of candidate graphic GUIDs and a parallel list of predicates, then joins them by
 * position into pairs, or borrows the pairs of another graphic of the same type. The update method
 * tests those pairs and stores the ones that hold, in authored order, in m_enabledGraphics.
 * Drawing and alpha queries go through chooseGraphics, which narrows that stored list by script
 * object or evaluation mode. An update therefore has to run before drawing: until one enables a
 * candidate, GetGraphicsImpl adds nothing.
 */
using System.Numerics;
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// Shows, out of candidate graphics each paired with a predicate, the first whose predicate held, all of
/// them, or the one a script object picks. The predicates are evaluated in the rule engine's passes; drawing
/// uses the stored outcome.
/// </summary>
public class ConditionalGraphic : LocationLayerGraphic
{
    /// <summary>
    /// The evaluationMode attribute is parsed into these members, and without it the field stays at
    /// the zero value, MATCH_FIRST.
    /// </summary>
    public enum EvaluationMode
    {
        MATCH_FIRST = 0,
        MATCH_ALL = 1,
    }

    protected Reference<Script> m_script = new();
    protected Reference<ConditionalGraphic> m_instanceOfGraphic = new();
    protected ReferenceList<LocationLayerGraphic>? m_graphics;
    /// <summary>
    /// Parallel to the GUIDs of m_graphics: entry i belongs to GUID i.
    /// </summary>
    protected List<CompoundPredicate> m_predicates = [];
    protected EvaluationMode m_evaluationMode;
    /// <summary>
    /// Cleared and refilled in place by each update, and handed out without copying, so a caller
    /// that keeps the list sees it change.
    /// </summary>
    protected List<LocationLayerGraphic> m_enabledGraphics = [];
    protected BitSet? m_predicateResults;

    /// <summary>
    /// Built on first use and then kept, so both imported lists must be complete before the first
    /// call that needs pairs.
    /// </summary>
    private List<ConditionalGraphicPair>? m_pairs;
    private bool m_missingPredicateLogged;
    /// <summary>
    /// Reused between calls of chooseGraphics: a returned list holds its contents until the next
    /// call.
    /// </summary>
    private readonly List<LocationLayerGraphic> m_chosen = [];
    /// <summary>
    /// Separate from m_predicateResults so that a new outcome can be compared with the last one
    /// before replacing it.
    /// </summary>
    private readonly BitSet m_scratchResults = new(BitSet.kMaxSize);

    public override string Type => "ConditionalGraphic";

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        // The results for script and instanceOfGraphic are ignored because both are optional; a
        // failure on graphics or evaluationMode makes the import report false.
        GetAttribute(attributes, "script", this, out m_script);
        GetAttribute(attributes, "instanceOfGraphic", this, out m_instanceOfGraphic);
        ok &= GetAttribute(attributes, "graphics", this, out m_graphics);
        if (GetAttribute(attributes, "evaluationMode", out string? mode) && mode != null)
        {
            m_evaluationMode = ValueText.ParseEnum<EvaluationMode>(mode);
        }
        else
        {
            ok = false;
        }

        return ok;
    }

    public override bool _Import(XmlReader reader) => base._Import(reader) || (ContentReading.IsElement(reader) && ReadElement(reader));

    private bool ReadElement(XmlReader reader)
    {
        if (reader.Name == "predicates")
        {
            m_predicates = ImportChildren(reader, static () => new CompoundPredicate());
            return true;
        }

        return false;
    }

    public ConditionalGraphic? getInstanceOfGraphic()
    {
        // A reference to itself counts as no reference; otherwise getGraphics would delegate to
        // the same object.
        var other = m_instanceOfGraphic.resolve();
        return other == null || other.Equals((ProjectComponent)this) ? null : other;
    }

    public Script? getScript() => m_script.resolve();

    public ScriptObject? getScriptObject() => getScript()?.getScriptObject();

    public EvaluationMode getEvaluationMode() => m_evaluationMode;

    /// <summary>
    /// Counts predicates, not pairs: with three resolvable GUIDs and two predicates this gives 2,
    /// while the graphic's own pairs number 3.
    /// </summary>
    public int getGraphicCount() => m_predicates.Count;

    /// <summary>
    /// The candidates with their predicates. Pairs follow the authored positions, so a GUID that does not
    /// resolve leaves its place empty instead of shifting the later pairs onto the wrong predicates.
    /// </summary>
    public List<ConditionalGraphicPair> getGraphics()
    {
        var other = getInstanceOfGraphic();
        // Delegation is recursive, so a chain of instances ends at the last graphic's pairs. If
        // BeginWalk refuses, this graphic's own pairs are the fallback.
        if (other != null && BeginWalk(Walk.Components))
        {
            try
            {
                return other.getGraphics();
            }
            finally
            {
                EndWalk(Walk.Components);
            }
        }

        return OwnPairs();
    }

    private List<ConditionalGraphicPair> OwnPairs()
    {
        if (m_pairs != null)
        {
            return m_pairs;
        }

        var pairs = new List<ConditionalGraphicPair>();
        var guids = m_graphics?.getGUIDs();
        if (guids != null)
        {
            for (int i = 0; i < guids.Count; i++)
            {
                // Skipping still advances i: if GUID 1 of 0, 1, 2 is missing or of another type,
                // the pairs carry positions 0 and 2.
                if (ProjectComponent.Find(guids[i]) is not LocationLayerGraphic graphic)
                {
                    continue;
                }

                CompoundPredicate? predicate = null;
                if (i < m_predicates.Count)
                {
                    predicate = m_predicates[i];
                }
                else if (!m_missingPredicateLogged)
                {
                    m_missingPredicateLogged = true;
                    Log.Error("ConditionalGraphic " + getIDPath(3) + " has " + guids.Count + " graphics but "
                        + m_predicates.Count + " predicates; graphics without a predicate are never shown");
                }

                // A pair without a predicate is kept; update passes over it, but getMarginsRegion
                // can still use it.
                pairs.Add(new ConditionalGraphicPair(graphic, predicate, i));
            }
        }

        m_pairs = pairs;
        return pairs;
    }

    /// <summary>The predicate at that graphic's position among this graphic's own candidates, or none.</summary>
    public CompoundPredicate? getPredicate(LocationLayerGraphic graphic)
    {
        // A graphic listed twice yields its first pair's predicate. Null means either not found or
        // found without a predicate.
        foreach (var pair in OwnPairs())
        {
            if (ReferenceEquals(pair.Graphic, graphic))
            {
                return pair.Predicate;
            }
        }

        return null;
    }

    /// <summary>Evaluates every candidate's predicate; true when the outcome differs from the last one.</summary>
    public bool update(PredicateEvaluator evaluator)
    {
        m_enabledGraphics.Clear();
        BitSet results = m_scratchResults;
        results.clear();
        foreach (var pair in getGraphics())
        {
            if (pair.Predicate != null && evaluator.isSatisfied(pair.Predicate))
            {
                // The bit is the authored position, not the index in the pair list. If candidates
                // 1 and 2 hold, then just 2, the bits go from {1, 2} to {2} and update returns
                // true, whichever graphic ends up drawn.
                results.set(pair.Position);
                m_enabledGraphics.Add(pair.Graphic);
            }
        }

        if (results.Equals(m_predicateResults))
        {
            return false;
        }

        // Kept in place once made: the rules settle on every change, and the outcome seldom moves.
        m_predicateResults ??= new BitSet(BitSet.kMaxSize);
        // Copied rather than assigned, since the scratch set is cleared at the next update.
        m_predicateResults.copyFrom(results);
        return true;
    }

    /// <summary>The candidates to draw, out of those whose predicate held at the last update.</summary>
    public List<LocationLayerGraphic> chooseGraphics()
    {
        var script = getScriptObject();
        // A script object overrides the evaluation mode, and its null choice gives an empty list,
        // so nothing is drawn.
        if (script != null)
        {
            m_chosen.Clear();
            var choice = script.chooseConditionalGraphic(this, m_enabledGraphics);
            if (choice != null)
            {
                m_chosen.Add(choice);
            }

            return m_chosen;
        }

        if (m_evaluationMode == EvaluationMode.MATCH_ALL)
        {
            return m_enabledGraphics;
        }

        m_chosen.Clear();
        if (m_enabledGraphics.Count > 0)
        {
            m_chosen.Add(m_enabledGraphics[0]);
        }

        return m_chosen;
    }

    public BitSet? getPredicateResults() => m_predicateResults;

    public List<LocationLayerGraphic> getEnabledGraphics() => m_enabledGraphics;

    // ---- slots ----

    public override bool isAnimated() => false;

    public override bool isEmpty() => false;

    protected override int _getDurationInMillis() => 0;

    public override bool canSetMarginsRegion() => false;

    public override awt_AlphaComposite getAlphaComposite()
    {
        var chosen = chooseGraphics();
        // With none or several chosen there is no single composite to pass on, so SrcOver is used.
        return chosen.Count == 1 ? chosen[0].getAlphaComposite() : awt_AlphaComposite.SrcOver;
    }

    public override Rectangle4d getMarginsRegion()
    {
        var pairs = getGraphics();
        if (pairs.Count == 0 || !BeginWalk(Walk.Margins))
        {
            return Rectangle4d.UNIT_RECTANGLE;
        }

        try
        {
            // Taken from the first pair whether or not its predicate holds, so the margins don't
            // move with the rules.
            return pairs[0].Graphic.getMarginsRegion();
        }
        finally
        {
            EndWalk(Walk.Margins);
        }
    }

    public override FixedCapacityList<LocationLayerGraphic> getComponentGraphics(FixedCapacityList<LocationLayerGraphic> list)
    {
        // Adds itself, then its own candidates recursively, regardless of predicates.
        list.Add(this);
        if (m_graphics == null || !BeginWalk(Walk.Components))
        {
            return list;
        }

        try
        {
            foreach (var graphic in m_graphics.resolve())
            {
                graphic.getComponentGraphics(list);
            }
        }
        finally
        {
            EndWalk(Walk.Components);
        }

        return list;
    }

    public override void GetGraphicsImpl(List<ActiveGraphicImage> graphics, float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        // Leaves before chooseGraphics, so drawing doesn't consult the script when no candidate is
        // enabled.
        if (m_enabledGraphics.Count == 0)
        {
            return;
        }

        var chosen = chooseGraphics();
        for (int i = 0; i < chosen.Count; i++)
        {
            chosen[i].GetGraphics(graphics, elapsedFraction, gridCoords, mat, true);
        }
    }
}
