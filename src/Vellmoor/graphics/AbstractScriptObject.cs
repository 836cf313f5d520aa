/*
 * Base for scripts that answer for scripted graphics: initialize stores the script and its
 * variable bindings, and subclasses supply the variable types, reset and update. Questions about a
 * graphic get neutral defaults, many of them virtual so that a subclass can replace them. Changes
 * gather in a set of location layers and a single flag, and the getters that report them also
 * clear what they report, so a second reader finds nothing. Card and state lookups climb from a
 * component to its Card ancestor, then ask the panel for that card's viewer.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Graphics;

/// <summary>
/// The neutral script object: every answer says "nothing here", and the operations its subclasses share on
/// variables, card viewers, states and pending changes.
/// </summary>
public abstract class AbstractScriptObject : ScriptObject, PredicateEvaluator
{
    /// <summary>
    /// Shared by all script objects as the answer for a layer without an entry, so adding to it
    /// would show up in every such answer.
    /// </summary>
    protected static readonly List<LocationLayerGraphic> s_empty = [];
    private static readonly HashSet<SceneLocationLayer> s_noLayers = [];

    protected Script? m_script;
    /// <summary>
    /// Names are case-sensitive. A name may be bound to null, which getVariableValue reports just
    /// like a missing name.
    /// </summary>
    protected Dictionary<string, ProjectComponent?> m_variableTable = new(StringComparer.Ordinal);
    protected Dictionary<SceneLocationLayer, List<LocationLayerGraphic>> m_locationLayerGraphics = [];
    protected HashSet<SceneLocationLayer> m_changedLocationLayers = [];
    /// <summary>
    /// One flag covers all containers: it tells that some container changed, not which one.
    /// </summary>
    protected bool m_changedStateContainers;
    protected bool m_showNotImplemented = true;

    public abstract Dictionary<string, Type> getVariableTypes();

    public abstract void reset(Card? card);

    public abstract void update(IGridViewerPanel panel);

    public virtual void initialize(Script script, Dictionary<string, ProjectComponent?> variableValues)
    {
        m_script = script;
        // Copying keeps later additions and removals in the caller's dictionary out of this table;
        // the components themselves are shared.
        m_variableTable = new Dictionary<string, ProjectComponent?>(variableValues, StringComparer.Ordinal);
    }

    public virtual bool isSatisfied(Predicate? predicate) => false;

    public virtual bool isAnimated(ScriptedGraphic graphic) => false;

    public virtual bool isEmpty(ScriptedGraphic graphic) => true;

    public virtual int getDurationInMillis(ScriptedGraphic graphic) => 0;

    public virtual bool isDynamic(ScriptedGraphic graphic) => false;

    public virtual bool isGraphicChanged(ScriptedGraphic graphic) => false;

    /// <summary>No records; says so in the log the first time.</summary>
    public virtual List<ActiveGraphicImage> GetGraphicsImpl(float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat)
    {
        if (m_showNotImplemented)
        {
            m_showNotImplemented = false;
            Log.Info("AbstractScriptObject.GetGraphicsImpl not implemented");
        }

        // The list comes from the frame pool and is cleared at the next rewind, so a caller must
        // not keep it beyond the frame.
        return ActiveGraphicImage.GetFrameList();
    }

    /// <summary>
    /// Hands out the stored list itself, not a copy.
    /// </summary>
    public List<LocationLayerGraphic> getGraphics(SceneLocationLayer locLayer) =>
        m_locationLayerGraphics.TryGetValue(locLayer, out var list) ? list : s_empty;

    /// <summary>
    /// The pending location layers of that scene, which stop being pending: a new set, or with none pending one
    /// shared empty set, not to be changed (the rules ask on every settle, and mostly nothing is pending).
    /// </summary>
    public HashSet<SceneLocationLayer> getChangedLocationLayers(Scene scene)
    {
        if (m_changedLocationLayers.Count == 0)
        {
            return s_noLayers;
        }

        var result = new HashSet<SceneLocationLayer>();
        foreach (var layer in m_changedLocationLayers)
        {
            var owner = layer.getAncestorByType<Scene>();
            // Scenes match by GUID rather than by reference. A layer with no Scene ancestor
            // matches no scene and stays pending.
            if (owner != null && string.Equals(owner.getGUID(), scene.getGUID(), StringComparison.Ordinal))
            {
                result.Add(layer);
            }
        }

        // Only the reported layers are removed. With two layers pending in scene A and one in B,
        // asking for A returns two and leaves B's one for a later call.
        m_changedLocationLayers.ExceptWith(result);
        return result;
    }

    public bool getChangedStateContainers()
    {
        // The old value is saved before the flag is cleared; further calls return false until
        // addChangedStateContainer runs again.
        bool changed = m_changedStateContainers;
        m_changedStateContainers = false;
        return changed;
    }

    public CheapSortedList getKeyframeMap(MotionKeyframes keyframes, int channel) => CheapSortedList.empty;

    public Vector3 getKeyframesShapeOrigin(MotionKeyframes keyframes) => Vector3.Zero;

    public Vector3 getKeyframesBaseScale(MotionKeyframes keyframes) => Vector3.One;

    public Rectangle4d getKeyframesCutoutBounds(MotionKeyframes keyframes) => new(0, 0, 1, 1);

    /// <summary>
    /// The conditional graphic plays no part in the choice, which is simply the first of the list.
    /// </summary>
    public LocationLayerGraphic? chooseConditionalGraphic(LocationLayerGraphic conditionalGraphic, List<LocationLayerGraphic>? graphics) =>
        CollectionUtils.first(graphics);

    public LocationLayerGraphic.CachePolicy getCachePolicy(ScriptedGraphic graphic) => LocationLayerGraphic.CachePolicy.NO_CACHE;

    // ---- for the script classes ----

    public ProjectComponent? getVariableValue(string variableName) =>
        m_variableTable.TryGetValue(variableName, out var value) ? value : null;

    /// <summary>Every declared variable is bound to a component of the declared class or one derived from it.</summary>
    public bool variablesAreSatisfied()
    {
        // A script that declares no variables passes, since the loop has nothing to reject.
        foreach (var (name, type) in getVariableTypes())
        {
            var value = getVariableValue(name);
            if (value == null || !type.IsInstanceOfType(value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Null before initialize has run, or when the script has no Card ancestor.
    /// </summary>
    public Card? getCard() => m_script?.getAncestorByType<Card>();

    public ICardViewer? getCardViewer(IGridViewerPanel gridViewer) => CardViewerOf(gridViewer, getCard());

    /// <summary>
    /// Starts from the descendant, so the viewer may belong to a different card than the script's
    /// own.
    /// </summary>
    public ICardViewer? getCardViewer(IGridViewerPanel gridViewer, ProjectComponent descendant) =>
        CardViewerOf(gridViewer, descendant.getAncestorByType<Card>());

    /// <summary>Whether the state is its container's current state in the viewer of the state's own card.</summary>
    public bool isStateActive(IGridViewerPanel gridViewer, SceneLayerState state)
    {
        var container = state.getAncestorByType<StateContainer>();
        if (container == null)
        {
            return false;
        }

        // A missing card, viewer or current state leaves this null, and the answer is then false.
        var current = getCardViewer(gridViewer, state)?.getCurrentState(container);
        return current != null && string.Equals(current.getGUID(), state.getGUID(), StringComparison.Ordinal);
    }

    public void addChangedLocationLayer(SceneLocationLayer layer) => m_changedLocationLayers.Add(layer);

    public void addChangedLocationLayers(IEnumerable<SceneLocationLayer> layers) => m_changedLocationLayers.UnionWith(layers);

    public void addChangedStateContainer(StateContainer container) => m_changedStateContainers = true;

    public void graphicsDelivered()
    {
    }

    /// <summary>
    /// The panel is asked only when there is a card, so callers may pass the result of a failed
    /// ancestor search.
    /// </summary>
    private static ICardViewer? CardViewerOf(IGridViewerPanel gridViewer, Card? card) =>
        card == null ? null : gridViewer.getCardViewer(card);
}
