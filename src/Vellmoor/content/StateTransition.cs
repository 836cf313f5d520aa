/*
 * Holds one outgoing move of a state: where it leads, the flags that restrict it and the
 * predicates that guard it. Attributes are read first, then child elements, since reading the
 * predicates needs the operator already set. Nothing is evaluated here; the guard is exposed
 * through PredicateCombination as owner, operator, formula, predicates and variable tables. The
 * destination is kept as a reference and resolved on request.
 */
using System.Globalization;
using System.Text;
using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>A guarded move from the state that owns it to its destination state.</summary>
public class StateTransition : ProjectComponent, PredicateCombination
{
    public const string ELEMENT_NAME = "StateTransition";
    public const string ATTR_DESTINATION_STATE = "destinationState";
    public const string ATTR_ON_GRID_ONLY = "onGridOnly";
    public const string ATTR_BIDIRECTIONAL = "bidirectional";
    public const string ATTR_INTERRUPT_ANIMATION = "interruptAnimation";
    public const string ATTR_PREDICATE_OPERATOR = "predicateOperator";
    public const string ATTR_PREDICATE_FORMULA = "predicateFormula";
    public const string FIELD_PREDICATES = "predicates";

    protected Reference<SceneLayerState> m_destinationState = new();
    /// <summary>
    /// Filled from the "onGridOnly" attribute, despite the different name.
    /// </summary>
    protected bool m_unstackedOnly;
    protected bool m_bidirectional;
    protected bool m_interruptAnimation;
    protected CompoundPredicate.Operator m_predicateOperator = CompoundPredicate.Operator.ALL;
    protected string? m_predicateFormula;
    /// <summary>
    /// The Formula counterpart of m_predicateFormula, which keeps the text for display. Import sets
    /// both together, so code that changes one must change the other.
    /// </summary>
    protected BooleanFormulaParser.Formula _m_predicateFormula = new(null);
    protected List<Predicate>? m_predicates;
    /// <summary>
    /// Stays null, like m_predicates and m_varKeys, until CompoundPredicate.ImportMembers fills it
    /// through its ref parameter.
    /// </summary>
    protected Dictionary<string, bool>? m_varValues;
    protected string[]? m_varKeys;

    public override string Type => ELEMENT_NAME;

    /// <summary>
    /// Resolves the reference on each call and may return null; StateContainer skips such
    /// transitions when it orders states.
    /// </summary>
    public SceneLayerState? getDestinationState() => m_destinationState.resolve();

    /// <summary>May fire only while the card lies on the grid with no card under it.</summary>
    public bool isUnstackedOnly() => m_unstackedOnly;

    public bool isBidirectional() => m_bidirectional;

    public bool isInterruptAnimation() => m_interruptAnimation;

    public CompoundPredicate.Operator getPredicateOperator() => m_predicateOperator;

    public BooleanFormulaParser.Formula getPredicateFormula() => _m_predicateFormula;

    public List<Predicate>? getPredicates() => m_predicates;

    public Dictionary<string, bool>? getVarValues() => m_varValues;

    public void addPredicate(Predicate predicate, bool notify)
    {
    }

    public void removePredicate(Predicate predicate, bool notify)
    {
    }

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        GetAttribute(attributes, ATTR_DESTINATION_STATE, this, out m_destinationState);
        bool hasOnGrid = GetAttribute(attributes, ATTR_ON_GRID_ONLY, out m_unstackedOnly);
        bool hasBidirectional = GetAttribute(attributes, ATTR_BIDIRECTIONAL, out m_bidirectional);
        bool hasInterrupt = GetAttribute(attributes, ATTR_INTERRUPT_ANIMATION, out m_interruptAnimation);
        bool hasOperator = GetAttribute(attributes, ATTR_PREDICATE_OPERATOR, out m_predicateOperator);
        GetAttribute(attributes, ATTR_PREDICATE_FORMULA, out m_predicateFormula);
        // Converts the text just read, so it has to follow the formula's GetAttribute call.
        _m_predicateFormula = m_predicateFormula;
        // A destination or formula that is not read does not fail the import; the base result, the
        // three flags and the operator do.
        return ok && hasOnGrid && hasBidirectional && hasInterrupt && hasOperator;
    }

    /// <summary>
    /// The base gets the node first, and only what it declines goes to ImportMembers. The operator
    /// is passed by value, so a later change to it would not reach members already read.
    /// </summary>
    public override bool _Import(XmlReader reader) =>
        base._Import(reader) || CompoundPredicate.ImportMembers(reader, this, m_predicateOperator, ref m_predicates, ref m_varValues, ref m_varKeys);

    /// <summary>"to hall_open (match any) (interrupt)" and the like.</summary>
    public override string? getDisplayName(bool htmlOK)
    {
        var label = new StringBuilder();
        var destination = getDestinationState();
        // An unresolved destination shows as "(none)". With destination hall_open, operator
        // FORMULA, formula text x and the interrupt flag, the label becomes "to hall_open (f =
        // 'x') (interrupt)". Operator ALL adds no suffix.
        label.Append(destination != null ? string.Format(CultureInfo.InvariantCulture, "to {0}", destination.getID()) : "(none)");
        if (m_predicateOperator == CompoundPredicate.Operator.FORMULA)
        {
            label.Append(string.Format(CultureInfo.InvariantCulture, " (f = '{0}')", m_predicateFormula));
        }
        else if (m_predicateOperator == CompoundPredicate.Operator.ANY)
        {
            label.Append(" (match any)");
        }

        if (m_interruptAnimation)
        {
            label.Append(" (interrupt)");
        }

        return label.ToString();
    }

    /// <summary>
    /// These members are implemented explicitly, so they are reachable only through a
    /// PredicateCombination reference. They hand out the live fields, not copies, and the
    /// collections can be null.
    /// </summary>
    ProjectComponent PredicateCombination.getCombinationOwner() => this;

    List<Predicate>? PredicateCombination.getCombinedPredicates() => m_predicates;

    CompoundPredicate.Operator PredicateCombination.getCombinedOperator() => m_predicateOperator;

    BooleanFormulaParser.Formula PredicateCombination.getCombinedFormula() => _m_predicateFormula;

    Dictionary<string, bool>? PredicateCombination.getCombinedVarValues() => m_varValues;

    string[]? PredicateCombination.getCombinedVarKeys() => m_varKeys;
}
