using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>
/// Program behaviour that a scene's script names by class: the rule engine advances it and collects what it
/// changed, and graphics ask it for content.
/// </summary>
public interface ScriptObject
{
    /// <summary>Variable name to the class its component must be.</summary>
    Dictionary<string, Type> getVariableTypes();

    void initialize(Script script, Dictionary<string, ProjectComponent?> variableValues);

    void reset(Card? card);

    void update(IGridViewerPanel panel);

    List<LocationLayerGraphic> getGraphics(SceneLocationLayer locLayer);

    HashSet<SceneLocationLayer> getChangedLocationLayers(Scene scene);

    bool getChangedStateContainers();

    CheapSortedList getKeyframeMap(MotionKeyframes keyframes, int channel);

    Vector3 getKeyframesShapeOrigin(MotionKeyframes keyframes);

    Vector3 getKeyframesBaseScale(MotionKeyframes keyframes);

    Rectangle4d getKeyframesCutoutBounds(MotionKeyframes keyframes);

    LocationLayerGraphic? chooseConditionalGraphic(LocationLayerGraphic conditionalGraphic, List<LocationLayerGraphic>? graphics);

    bool isAnimated(ScriptedGraphic graphic);

    bool isEmpty(ScriptedGraphic graphic);

    LocationLayerGraphic.CachePolicy getCachePolicy(ScriptedGraphic graphic);

    int getDurationInMillis(ScriptedGraphic graphic);

    bool isDynamic(ScriptedGraphic graphic);

    bool isGraphicChanged(ScriptedGraphic graphic);

    List<ActiveGraphicImage> GetGraphicsImpl(float elapsedFraction, bool doScale, GridCoords gridCoords, Matrix4x4 mat);
}
