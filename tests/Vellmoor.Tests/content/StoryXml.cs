/*
 * Builds project documents by nesting strings, from graphics and transitions through locations,
 * scenes and cards up to the project. Import turns the finished text into live components, and
 * Find then reaches them by GUID. Arguments are inserted without escaping, so inner parts must be
 * complete XML and attribute values must already be escaped.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Content;

/// <summary>
/// Small hand-written project documents for the content tests. Every element's GUID is its id, so
/// tests find components with <see cref="Find{T}"/>.
/// </summary>
internal static class StoryXml
{
    /// <summary>
    /// Since the id doubles as the GUID, it should be unique in the whole document and not just
    /// among its siblings, or Find has no single answer.
    /// </summary>
    public static string Id(string id) => $"id=\"{id}\" guid=\"{id}\" lastModified=\"1\"";

    public static string Project(string cards, string startingCard = "card", string extra = "") =>
        $"<project {Id("story")} staringCard=\"{startingCard}\" titleImageFilename=\"title.png\" {extra}><cards>{cards}</cards></project>";

    public static string Card(string id, string scenes, string startingLocation = "") =>
        $"<Card {Id(id)} startingLocation=\"{startingLocation}\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\"><scenes>{scenes}</scenes></Card>";

    public static string Scene(string id, string inner, string extra = "") => $"<Scene {Id(id)} {extra}>{inner}</Scene>";

    /// <summary>
    /// The flag is spelled out because a C# bool would be written as "True" or "False", with a
    /// capital.
    /// </summary>
    public static string Layer(string id, bool background = false, string refPoint = "0,0,0", string offset = "0,0,0") =>
        $"<SceneLayer {Id(id)} isBackground=\"{(background ? "true" : "false")}\" refPoint=\"{refPoint}\" offset=\"{offset}\"/>";

    public static string Location(string id, string inner = "", string extra = "", string otherLocations = "", string otherLayers = "") =>
        $"<SceneLocation {Id(id)} otherLocations=\"{otherLocations}\" otherLocationLayers=\"{otherLayers}\" {extra}>{inner}</SceneLocation>";

    public static string LocationLayer(string id, string sceneLayer, string extra = "") =>
        $"<LocationLayer {Id(id)} sceneLayer=\"{sceneLayer}\" {extra}/>";

    /// <summary>
    /// Brings its own viewpoint element, as Standard does, so the result can be passed directly as
    /// the inner part of Location.
    /// </summary>
    public static string Interp(string id, string from, string to, string fraction) =>
        $"<viewpoint><InterpViewpoint {Id(id)} fromLocation=\"{from}\" toLocation=\"{to}\" interpFraction=\"{fraction}\"/></viewpoint>";

    /// <summary>
    /// The default camera is the identity matrix, sixteen numbers written row by row.
    /// </summary>
    public static string Standard(string id, string camera = "1,0,0,0,0,1,0,0,0,0,1,0,0,0,0,1", string viewport = "-0.45,-0.45,0.9,0.9") =>
        $"<viewpoint><StandardViewpoint {Id(id)} camera=\"{camera}\" viewport=\"{viewport}\" cameraOffset=\"0,0,0\" frameMeshOffset=\"0,0,0\"/></viewpoint>";

    public static string Transition(string id, string dest, string style = "REGION", string region = "0,0,1,1", string extra = "", string inner = "") =>
        $"<LocationTransition {Id(id)} hotspotStyle=\"{style}\" buttonLocation=\"NORTH\" hotspotRegion=\"{region}\" destLocation=\"{dest}\" " +
        $"transitionDuration=\"800\" interpFunction=\"SINE\" animationStartFrame=\"0\" animationReversed=\"false\" {extra}>{inner}</LocationTransition>";

    /// <summary>The plainest graphic, a still picture without an image.</summary>
    public static string Graphic(string id) =>
        $"<LayeredImageGraphic {Id(id)} attrGraphicTrackingMode=\"TRACK_TILE\" preferredCachePolicy=\"NO_CACHE\" isSourcePreCropped=\"false\"/>";

    /// <summary>Imports a whole project document the way the game does, on the calling thread.</summary>
    public static TamselProject Import(string xml)
    {
        var project = new XmlImporter().Import(new StringReader(xml));
        // Stops a test at the import when no project comes back, before a later lookup can fail
        // for a less obvious reason.
        Assert.NotNull(project);
        return project;
    }

    public static T Find<T>(string guid) where T : ProjectComponent
    {
        var component = ProjectComponent.Find(guid);
        // Accepts subclasses of T as well, and fails the test when the GUID is unknown or belongs
        // to another kind of component.
        return Assert.IsAssignableFrom<T>(component);
    }
}
