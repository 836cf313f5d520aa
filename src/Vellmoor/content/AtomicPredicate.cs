/*
 * Holds a condition read from attributes and words it as a label; nothing here decides whether the
 * condition holds. _ImportAttributes fills the fields, and getPredicateSubject turns the stored
 * reference into a component, falling back to the enclosing card. getDisplayName then picks a
 * sentence by the subject's class and appends the negation, card status, required cell and
 * mouse-over mark.
 */
using System.Globalization;
using System.Text;
using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// One condition on one subject component, optionally joined with a condition on the status of the
/// subject's card. What the subject's class means is the rule engine's business.
/// </summary>
public class AtomicPredicate : Predicate
{
    public const string ELEMENT_NAME = "AtomicPredicate";
    public const string ATTR_NEGATED = "negated";
    public const string ATTR_MOUSE_OVER_ONLY = "mouseOverOnly";
    public const string ATTR_SUBJECT = "subject";
    public const string ATTR_CARD_STATUS = "cardStatus";
    public const string ATTR_COORDS = "requiredCoords";

    public enum CardStatus
    {
        NONE = 0,
        IN_PLAY = 1,
        ON_GRID = 2,
        AT_COORDS = 3,
        CAPTOR_AT_COORDS = 4,
    }

    protected bool m_negated;
    protected bool m_mouseOverOnly;
    protected Reference<ProjectComponent> m_predicateSubject = new();
    protected CardStatus m_cardStatus;
    /// <summary>
    /// Stands for no cell given; getRequiredCoords maps it to the origin, so its callers cannot
    /// tell a missing cell from an explicit (0, 0).
    /// </summary>
    protected GridCoords m_requiredCoords = GridCoords.INVALID;

    public override string Type => ELEMENT_NAME;

    public bool isNegated() => m_negated;

    public bool isMouseOverOnly() => m_mouseOverOnly;

    public CardStatus getCardStatus() => m_cardStatus;

    /// <summary>
    /// The subject; when it names nothing, the card that holds this predicate. None only outside every
    /// card with no subject that resolves.
    /// </summary>
    public ProjectComponent? getPredicateSubject() =>
        m_predicateSubject.resolve() ?? getAncestorByType<Card>();

    /// <summary>The required cell; (0, 0) when none was given.</summary>
    public GridCoords getRequiredCoords() => m_requiredCoords.Valid ? m_requiredCoords : GridCoords.ORIGIN;

    /// <summary>
    /// Reads all the attributes before combining the results, so one failure does not leave later
    /// fields unread. Subject and coordinates do not count towards the result, as both have a
    /// fallback in their getters.
    /// </summary>
    public override bool _ImportAttributes(AttributeSet attributes)
    {
        bool ok = base._ImportAttributes(attributes);
        bool hasNegated = GetAttribute(attributes, ATTR_NEGATED, out m_negated);
        bool hasMouseOver = GetAttribute(attributes, ATTR_MOUSE_OVER_ONLY, out m_mouseOverOnly);
        GetAttribute(attributes, ATTR_SUBJECT, this, out m_predicateSubject);
        bool hasStatus = GetAttribute(attributes, ATTR_CARD_STATUS, out m_cardStatus);
        GetAttribute(attributes, ATTR_COORDS, out m_requiredCoords);
        return ok && hasNegated && hasMouseOver && hasStatus;
    }

    /// <summary>The label the authoring tool shows, such as "door: State Hall.door.open is active".</summary>
    public override string? getDisplayName(bool htmlOK)
    {
        var subject = getPredicateSubject();
        if (subject == null)
        {
            // Returned as it is, without id prefix, suffixes or HTML wrapper, even when htmlOK is
            // set.
            return "auto";
        }

        // A component still carrying the default id gets no prefix.
        string prefix = m_id == DEFAULT_ID ? string.Empty : string.Format(CultureInfo.InvariantCulture, htmlOK ? "<b>{0}: </b>" : "{0}: ", m_id);

        // Placeholder 0 takes the subject text and 1 takes "is" or "is not", so each format is
        // free to order them.
        string format;
        string? subjectText;
        switch (subject)
        {
            case Card card:
                format = "Card {0} {1}";
                subjectText = card.getID();
                break;
            case SceneLocation:
                // The verb comes first here: a negated predicate reads "Location is not" followed
                // by the path.
                format = "Location {1} {0}";
                subjectText = subject.getIDPath(1);
                break;
            case SceneLayerState:
                format = "State {0} {1} active";
                subjectText = subject.getIDPath(2);
                break;
            case CardLink:
                format = "Link {0} {1} active";
                subjectText = subject.getIDPath(2);
                break;
            case LocationTransition:
                format = "Transition {0} {1} active";
                subjectText = subject.getIDPath(2);
                break;
            case Script:
                format = "Script {0} {1} satisfied";
                subjectText = subject.getIDPath(1);
                break;
            case StateTransition transition:
                format = "Transition {0} {1} satisfied";
                // A missing state on either side adds nothing to the text, leaving " to " with one
                // side blank.
                subjectText = transition.getAncestorByType<SceneLayerState>()?.getID() + " to " + transition.getDestinationState()?.getID();
                break;
            default:
                // Without placeholders, neither the subject text nor the negation shows up in the
                // label.
                format = "true";
                subjectText = null;
                break;
        }

        if (htmlOK)
        {
            subjectText = "<i>" + subjectText + "</i>";
            var subjectCard = subject.getAncestorByType<Card>();
            // Colour marks a subject that belongs to a different card than this predicate; a
            // subject that is itself a card is coloured in every case, including the fallback to
            // the own card.
            if (subject is Card || !ReferenceEquals(subjectCard, getAncestorByType<Card>()))
            {
                subjectText = "<font color=#BB7700>" + subjectText + "</font>";
            }
        }

        // For example, id "door", a negated state with path "Hall.open", ON_GRID and mouse-over
        // give the plain text "door: State Hall.open is not active (on grid) (m)".
        var label = new StringBuilder(prefix);
        label.Append(string.Format(CultureInfo.InvariantCulture, format, subjectText, m_negated ? "is not" : "is"));
        var coords = getRequiredCoords();
        // NONE matches no case and adds no suffix; the cell is shown just for the two coordinate
        // statuses.
        switch (m_cardStatus)
        {
            case CardStatus.IN_PLAY:
                label.Append(" (in play)");
                break;
            case CardStatus.ON_GRID:
                label.Append(" (on grid)");
                break;
            case CardStatus.AT_COORDS:
                label.Append(string.Format(CultureInfo.InvariantCulture, " (row = {0}, col = {1})", coords.getRow(), coords.getCol()));
                break;
            case CardStatus.CAPTOR_AT_COORDS:
                label.Append(string.Format(CultureInfo.InvariantCulture, " (capt: row = {0}, col = {1})", coords.getRow(), coords.getCol()));
                break;
        }

        if (m_mouseOverOnly)
        {
            label.Append(" (m)");
        }

        return htmlOK ? "<html>" + label + "</html>" : label.ToString();
    }
}
