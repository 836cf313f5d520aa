/*
 * Gives tests the parts of a loaded scene by id, from scene to location to layer or transition;
 * lookups by id use Single, so a missing or duplicate id throws at once.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Graphics.Parallax;

/// <summary>A scene read from a <see cref="SceneDocument"/>, with its parts found by id.</summary>
internal sealed class LoadedScene
{
    public LoadedScene(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public SceneLocation Location(string id) =>
        Scene.getLocations()!.Single(l => l.getID() == id);

    /// <summary>"location.layer".</summary>
    public SceneLocationLayer LocLayer(string path)
    {
        // Ids may not hold a dot: pieces after the second are ignored, and a path without a dot
        // throws.
        string[] parts = path.Split('.');
        return Location(parts[0]).getLayers().Single(l => l.getID() == parts[1]);
    }

    public SceneLayer SceneLayer(string id) => Scene.getSceneLayers().Single(l => l.getID() == id);

    public LocationTransition Transition(string location, string id) =>
        Location(location).getTransitions().Single(t => t.getID() == id);

    public static _Camera Camera(SceneLocation location) => location.getCamera();
}
