using System.Xml;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Content;

/// <summary>Member predicates joined by ANY, ALL or a boolean formula over the members' ids.</summary>
public class CompoundPredicate : Predicate, PredicateCombination
{
    public const string ELEMENT_NAME = "CompoundPredicate";
    public const string ATTR_PREDICATE_OPERATOR = "predicateOperator";
    public const string ATTR_PREDICATE_FORMULA = "predicateFormula";
    public const string FIELD_PREDICATES = "predicates";

    public enum Operator
    {
        ANY = 0,
        ALL = 1,
        FORMULA = 2,
    }

    protected Operator m_predicateOperator = Operator.ALL;
    protected string? m_predicateFormula;
    protected BooleanFormulaParser.Formula _m_predicateFormula = new(null);
    protected List<Predicate>? m_predicates;
    protected Dictionary<string, bool>? m_varValues;
    protected string[]? m_varKeys;

    public override string Type => ELEMENT_NAME;

    public Operator getOperator() => m_predicateOperator;

    public BooleanFormulaParser.Formula getFormula() => _m_predicateFormula;

    public List<Predicate>? getChildPredicates() => m_predicates;

    public Dictionary<string, bool>? getChildVarValues() => m_varValues;

    public bool hasChildPredicates() => m_predicates != null && m_predicates.Count > 0;

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasOperator = GetAttribute(attributes, ATTR_PREDICATE_OPERATOR, out m_predicateOperator);
        GetAttribute(attributes, ATTR_PREDICATE_FORMULA, out m_predicateFormula);
        _m_predicateFormula = m_predicateFormula;
        return ok && hasOperator;
    }

    public override bool _Import(XmlReader reader) =>
        base._Import(reader) || ImportMembers(reader, this, m_predicateOperator, ref m_predicates, ref m_varValues, ref m_varKeys);

    /// <summary>
    /// The child step of a predicate combination: reads its "predicates" wrapper, builds the formula's
    /// scratch table when the operator is a formula, and registers the members as the owner's children.
    /// </summary>
    internal static bool ImportMembers(XmlReader reader, ProjectComponent owner, Operator predicateOperator,
        ref List<Predicate>? predicates, ref Dictionary<string, bool>? varValues, ref string[]? varKeys)
    {
        if (reader.NodeType != XmlNodeType.Element)
        {
            return ContentReading.UnexpectedNode(reader);
        }

        if (reader.Name != FIELD_PREDICATES)
        {
            return false;
        }

        var members = ComponentList<Predicate>.Import(reader, Predicate.PredicateFactory);
        predicates = members;
        if (predicateOperator == Operator.FORMULA)
        {
            varValues = CreateVarValues(owner, members, out varKeys);
        }

        owner.RegisterChildren(members);
        return true;
    }

    public override string? getDisplayName(bool htmlOK)
    {
        if (m_predicates != null && m_predicates.Count == 1)
        {
            return m_predicates[0].getDisplayName(htmlOK);
        }

        if (m_predicates == null || m_predicates.Count == 0)
        {
            return "Predicates: (empty)";
        }

        return m_predicateOperator switch
        {
            Operator.ANY => "Predicates: (match any)",
            Operator.ALL => "Predicates: (match all)",
            Operator.FORMULA => "Predicates: (f = '" + m_predicateFormula + "')",
            _ => "Predicates:",
        };
    }

    ProjectComponent PredicateCombination.getCombinationOwner() => this;

    List<Predicate>? PredicateCombination.getCombinedPredicates() => m_predicates;

    Operator PredicateCombination.getCombinedOperator() => m_predicateOperator;

    BooleanFormulaParser.Formula PredicateCombination.getCombinedFormula() => _m_predicateFormula;

    Dictionary<string, bool>? PredicateCombination.getCombinedVarValues() => m_varValues;

    string[]? PredicateCombination.getCombinedVarKeys() => m_varKeys;

    /// <summary>
    /// The scratch table of a formula: every member's id mapped to false. Two members with one id must
    /// not overwrite each other's value, so the first keeps the id (the name the formula reads) and each
    /// later one gets a key that no formula name can spell; the duplicate is logged once.
    /// </summary>
    internal static Dictionary<string, bool> CreateVarValues(ProjectComponent owner, List<Predicate> predicates, out string[] keys)
    {
        var table = new Dictionary<string, bool>(predicates.Count, StringComparer.Ordinal);
        keys = new string[predicates.Count];
        HashSet<string>? reported = null;
        for (int i = 0; i < predicates.Count; i++)
        {
            string id = predicates[i].getID() ?? string.Empty;
            string key = id;
            if (table.ContainsKey(key))
            {
                if ((reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(id))
                {
                    Log.Warning("Duplicate predicate id " + id + " in " + owner.getIDPath(2) + ": the formula reads the first one");
                }

                // '!' ends a name in a formula, so these keys are never read by one.
                int n = i;
                do
                {
                    key = id + "!" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    n++;
                }
                while (table.ContainsKey(key));
            }

            table[key] = false;
            keys[i] = key;
        }

        return table;
    }
}
