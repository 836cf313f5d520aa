using System.Xml;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// Joins the location that holds the link to another card: where that card must lie, at which of its
/// locations, and under which extra condition. Whether a link is enabled or active is the rule engine's.
/// </summary>
public class CardLink : ProjectComponent
{
    public const string ELEMENT_NAME = "CardLink";
    public const string ATTR_OTHER_CARD = "otherCard";
    public const string ATTR_OTHER_CARD_LOCATIONS = "otherCardLocations";
    public const string ATTR_DIRECTION = "direction";
    public const string ATTR_IS_ORIGINATOR = "isOriginator";
    public const string ATTR_ENABLED_DURING_TRANSITION = "enabledDuringTransition";
    public const string FIELD_PREDICATE = "predicate";

    protected Reference<Card> m_otherCard = new();
    protected ReferenceList<SceneLocation>? m_otherCardLocations;
    protected Grid.Direction m_direction = Grid.Direction.UNDER;
    protected bool m_isOriginator;
    protected bool m_isEnabledDuringTransitions;
    protected CompoundPredicate? m_predicate;

    public override string Type => ELEMENT_NAME;

    public Card? getOtherCard() => m_otherCard.resolve();

    /// <summary>The other card's locations at which the link holds; empty means any of them.</summary>
    public List<SceneLocation> getOtherCardLocations() =>
        m_otherCardLocations != null ? m_otherCardLocations.resolve() : s_noLocations;

    public Grid.Direction getDirection() => m_direction;

    public bool isOriginating() => m_isOriginator;

    public bool isAbsorbant() => m_isOriginator;

    public bool isEnabledDuringTransitions() => m_isEnabledDuringTransitions;

    public CompoundPredicate? getPredicate() => m_predicate;

    public void setPredicate(CompoundPredicate? predicate) => SetChild(ref m_predicate, predicate);

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasOtherCard = GetAttribute(attributes, ATTR_OTHER_CARD, this, out m_otherCard);
        bool hasLocations = GetAttribute(attributes, ATTR_OTHER_CARD_LOCATIONS, this, out m_otherCardLocations);
        bool hasDirection = GetAttribute(attributes, ATTR_DIRECTION, out m_direction);
        bool hasOriginator = GetAttribute(attributes, ATTR_IS_ORIGINATOR, out m_isOriginator);
        bool hasEnabled = GetAttribute(attributes, ATTR_ENABLED_DURING_TRANSITION, out m_isEnabledDuringTransitions);
        return ok && hasOtherCard && hasLocations && hasDirection && hasOriginator && hasEnabled;
    }

    public override bool _Import(XmlReader reader) =>
        base._Import(reader) || ContentReading.ImportPredicateField(reader, this, FIELD_PREDICATE, ref m_predicate);

    private static readonly List<SceneLocation> s_noLocations = [];
}
