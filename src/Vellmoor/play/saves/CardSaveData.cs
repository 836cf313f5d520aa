/*
 * Carries one card between a running game and a save document. The constructor that takes a
 * GridViewerPanel reads a CardViewer and keeps only GUID strings, a cell and a flag; Export writes
 * them as one element, and _ImportAttributes and _Import fill an empty instance from such an
 * element. The getters that return project objects work only after setProject, and give null,
 * false or empty collections before it. The container states live in two parallel lists, so both
 * must change together.
 */
using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Play;

/// <summary>
/// One card of a save: its location, cell, captured cards, play flag and the current state of each of its state
/// containers, kept as GUIDs and resolved against a project only when the restore asks.
/// </summary>
public class CardSaveData : _Component
{
    public const string ELEM_NAME = "CardSaveData";
    /// <summary>
    /// This name and those below are the stored format, shared by Export and the import methods;
    /// changing one cuts off the values in existing saves.
    /// </summary>
    public const string ATTR_CARD_GUID = "cardGUID";
    public const string ATTR_LOCATION_GUID = "locationGUID";
    public const string FIELD_IS_IN_PLAY = "isInPlay";
    public const string ATTR_GRID_COORDS = "gridCoords";
    public const string ATTR_UNDER_CARD_GUIDS = "underCardGUIDs";
    public const string ATTR_OVER_CARD_GUIDS = "overCardGUIDs";
    public const string FIELD_STATE_GUID_MAP = "stateGUIDMap";

    /// <summary>
    /// Two captured cards A and B are stored in one attribute as A|B, so a GUID must not contain
    /// this character.
    /// </summary>
    private const string GUID_SEPARATOR = "|";

    public string m_cardGUID = string.Empty;
    /// <summary>
    /// Null and empty both mean no location; Export writes null as an empty attribute.
    /// </summary>
    public string? m_sceneLocationGUID = string.Empty;
    public GridCoords m_cardCoords = GridCoords.INVALID;
    /// <summary>
    /// Key i is a container's GUID and value i its state's GUID, so order and length must match
    /// those of m_stateGUIDMapValues.
    /// </summary>
    public List<string> m_stateGUIDMapKeys = [];
    public List<string> m_stateGUIDMapValues = [];
    public string[] m_underCardGUIDs = [];
    public string[] m_overCardGUIDs = [];
    public bool m_isInPlay;
    /// <summary>
    /// Not exported. Resolve only tests it for null; the lookup itself goes through the static
    /// ProjectComponent.resolveGUID.
    /// </summary>
    public TamselProject? m_project;

    public CardSaveData()
    {
    }

    /// <summary>
    /// The card as it is now. A card in flight is recorded at the cell it flies to, and a card between two
    /// locations at the one it is going to (where it came from when the transition leads nowhere), so that a
    /// save taken mid-move restores a card at rest.
    /// </summary>
    public CardSaveData(GridViewerPanel gridViewer, CardViewer cardViewer)
    {
        Card card = cardViewer.getCard();
        m_cardGUID = card.getGUID() ?? string.Empty;
        m_sceneLocationGUID = SavedLocation(cardViewer)?.getGUID() ?? string.Empty;
        m_cardCoords = gridViewer.getCoords(card);
        // The grid's own cell wins, and the flight's end is asked for only when the card has none.
        // If neither exists the coordinates stay invalid and Export leaves them out.
        if (m_cardCoords.Invalid && gridViewer.getFlightEndCoords(cardViewer) is GridCoords end)
        {
            m_cardCoords = end;
        }

        // Only GUID strings are taken from this dictionary, and the finally block hands it back to
        // the viewer even if reading a GUID throws.
        Dictionary<StateContainer, SceneLayerState> states = cardViewer.getCurrentLayerStates();
        try
        {
            foreach (var (container, state) in states)
            {
                // A container without a state adds neither key nor value, which keeps the two
                // lists equally long.
                if (state != null)
                {
                    m_stateGUIDMapKeys.Add(container.getGUID() ?? string.Empty);
                    m_stateGUIDMapValues.Add(state.getGUID() ?? string.Empty);
                }
            }
        }
        finally
        {
            cardViewer.releaseCurrentLayerStates();
        }

        m_underCardGUIDs = GuidsOf(cardViewer.getUnderCapturedCards());
        m_overCardGUIDs = GuidsOf(cardViewer.getOverCapturedCards());
        m_isInPlay = cardViewer.isInPlay();
    }

    private static SceneLocation? SavedLocation(CardViewer viewer)
    {
        if (viewer.getCurrentLocation() is SceneLocation location)
        {
            return location;
        }

        // Reached only when the viewer has no current location. Any other kind of target falls
        // through to null, which the constructor stores as an empty string.
        if (viewer.getAdjustedTarget() is LocationTransition transition)
        {
            return transition.getDestLocation() ?? transition.getAncestorByType<SceneLocation>();
        }

        return null;
    }

    private static string[] GuidsOf(List<CardViewer> viewers)
    {
        var guids = new string[viewers.Count];
        for (int i = 0; i < viewers.Count; i++)
        {
            // A card without a GUID still takes its slot as an empty string, so the array keeps
            // the viewers' count and order.
            guids[i] = viewers[i].getCard().getGUID() ?? string.Empty;
        }

        return guids;
    }

    /// <summary>
    /// Keeps the caller's lists and arrays without copying them, so later changes to them show up
    /// here.
    /// </summary>
    public CardSaveData(string cardGUID, List<string> stateKeys, List<string> stateValues, string? locationGUID,
        GridCoords coords, string[] underCardGUIDs, string[] overCardGUIDs, bool isInPlay)
    {
        m_cardGUID = cardGUID;
        m_stateGUIDMapKeys = stateKeys;
        m_stateGUIDMapValues = stateValues;
        m_sceneLocationGUID = locationGUID;
        m_cardCoords = coords;
        m_underCardGUIDs = underCardGUIDs;
        m_overCardGUIDs = overCardGUIDs;
        m_isInPlay = isInPlay;
    }

    public override string Type => ELEM_NAME;

    // ---- writing ----

    public void Export(XmlWriter writer)
    {
        writer.WriteStartElement(ELEM_NAME);
        writer.WriteAttributeString(ATTR_CARD_GUID, m_cardGUID);
        writer.WriteAttributeString(ATTR_LOCATION_GUID, m_sceneLocationGUID ?? string.Empty);
        writer.WriteAttributeString(FIELD_IS_IN_PLAY, m_isInPlay ? "true" : "false");
        if (m_cardCoords.Valid)
        {
            writer.WriteAttributeString(ATTR_GRID_COORDS, m_cardCoords.encode());
        }

        if (m_underCardGUIDs.Length > 0)
        {
            writer.WriteAttributeString(ATTR_UNDER_CARD_GUIDS, string.Join(GUID_SEPARATOR, m_underCardGUIDs));
        }

        if (m_overCardGUIDs.Length > 0)
        {
            writer.WriteAttributeString(ATTR_OVER_CARD_GUIDS, string.Join(GUID_SEPARATOR, m_overCardGUIDs));
        }

        // The map element is written even with no pairs, and wraps a StringMap element because
        // _Import reads its content as a list of StringMap.
        writer.WriteStartElement(FIELD_STATE_GUID_MAP);
        writer.WriteStartElement(StringMap.ELEMENT_NAME);
        // The public lists can differ in length: with 3 keys and 2 values, 2 pairs are written and
        // the third key is dropped.
        int pairs = Math.Min(m_stateGUIDMapKeys.Count, m_stateGUIDMapValues.Count);
        for (int i = 0; i < pairs; i++)
        {
            writer.WriteStartElement("entry");
            writer.WriteAttributeString("key", m_stateGUIDMapKeys[i]);
            writer.WriteAttributeString("value", m_stateGUIDMapValues[i]);
            writer.WriteEndElement();
        }

        writer.WriteEndElement();
        writer.WriteEndElement();
        writer.WriteEndElement();
    }

    // ---- reading ----

    public override bool _ImportAttributes(AttributeSet attributes)
    {
        // The &= operator does not short-circuit, so every attribute is read even after a failure.
        // Card, location and play flag count towards the result; coordinates and captured cards
        // are optional, so their results are ignored.
        bool ok = base._ImportAttributes(attributes);
        ok &= GetAttribute(attributes, ATTR_CARD_GUID, out string? card);
        ok &= GetAttribute(attributes, ATTR_LOCATION_GUID, out string? location);
        ok &= GetAttribute(attributes, FIELD_IS_IN_PLAY, out bool inPlay);
        GetAttribute(attributes, ATTR_GRID_COORDS, out GridCoords coords);

        // Coordinates beyond any grid (overflowing to infinity) read as "off the grid".
        if (coords.Invalid)
        {
            coords = GridCoords.INVALID;
        }

        GetAttribute(attributes, ATTR_UNDER_CARD_GUIDS, GUID_SEPARATOR, out string[]? under);
        GetAttribute(attributes, ATTR_OVER_CARD_GUIDS, GUID_SEPARATOR, out string[]? over);
        // The fields are filled even when ok is false, so the return value alone reports a missing
        // attribute.
        m_cardGUID = card ?? string.Empty;
        m_sceneLocationGUID = location ?? string.Empty;
        m_isInPlay = inPlay;
        m_cardCoords = coords;
        m_underCardGUIDs = under ?? [];
        m_overCardGUIDs = over ?? [];
        return ok;
    }

    public override bool _Import(XmlReader reader)
    {
        // The base class gets the first chance at the node; false at the end means that neither
        // handled it.
        if (base._Import(reader))
        {
            return true;
        }

        if (reader.NodeType != XmlNodeType.Element || reader.Name != FIELD_STATE_GUID_MAP)
        {
            return false;
        }

        // Later entries for the same container replace earlier ones, across maps too.
        var merged = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (StringMap map in ComponentList<StringMap>.Import(reader, null))
        {
            foreach (var (key, value) in map.getDictionary())
            {
                // Replacing a value keeps the key's first position: a=1, b=2, a=3 gives keys a, b
                // and values 3, 2.
                merged[key] = value;
            }
        }

        // Keys and Values enumerate in the same order, so the new lists stay parallel. They
        // replace the old lists, so a second map element would discard the first one's pairs.
        m_stateGUIDMapKeys = [.. merged.Keys];
        m_stateGUIDMapValues = [.. merged.Values];
        return true;
    }

    public void OnBeforeSerialize() => m_sceneLocationGUID ??= string.Empty;

    /// <summary>
    /// Reverses OnBeforeSerialize, turning the empty string back into null.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (m_sceneLocationGUID?.Length == 0)
        {
            m_sceneLocationGUID = null;
        }
    }

    // ---- resolving against a project ----

    public void setProject(TamselProject? project) => m_project = project;

    /// <summary>
    /// False without a project too, so GameSaveData.getCardSaveData calls setProject before testing
    /// it, and drops the records that fail.
    /// </summary>
    public bool isValid() => getCard() != null;

    public Card? getCard() => Resolve<Card>(m_cardGUID);

    public SceneLocation? getSceneLocation() => Resolve<SceneLocation>(m_sceneLocationGUID);

    /// <summary>The saved current state of each container; pairs that do not resolve are left out.</summary>
    public Dictionary<StateContainer, SceneLayerState> getLayerStates()
    {
        var states = new Dictionary<StateContainer, SceneLayerState>();
        // Unequal lengths make the pairing doubtful, so no state at all is returned, whereas
        // Export still writes the pairs both lists cover.
        if (m_project == null || m_stateGUIDMapKeys.Count != m_stateGUIDMapValues.Count)
        {
            return states;
        }

        for (int i = 0; i < m_stateGUIDMapKeys.Count; i++)
        {
            if (Resolve<StateContainer>(m_stateGUIDMapKeys[i]) is StateContainer container
                && Resolve<SceneLayerState>(m_stateGUIDMapValues[i]) is SceneLayerState state)
            {
                // If two keys resolve to the same container, the later pair wins.
                states[container] = state;
            }
        }

        return states;
    }

    /// <summary>One entry per stored GUID, none where it does not resolve; none without a project.</summary>
    public List<Card?>? getUnderCards() => ResolveCards(m_underCardGUIDs);

    public List<Card?>? getOverCards() => ResolveCards(m_overCardGUIDs);

    public bool isInPlay() => m_isInPlay;

    public GridCoords getGridCoords() => m_cardCoords;

    private List<Card?>? ResolveCards(string[] guids)
    {
        if (m_project == null)
        {
            return null;
        }

        var cards = new List<Card?>(guids.Length);
        foreach (string guid in guids)
        {
            // Unresolved GUIDs are added as null, so index i still matches guids[i].
            cards.Add(Resolve<Card>(guid));
        }

        return cards;
    }

    // A GUID that names a component of another kind (a save from an edited story) counts as unresolved.
    private T? Resolve<T>(string? guid) where T : ProjectComponent =>
        m_project == null ? null : ProjectComponent.resolveGUID(guid) as T;
}
