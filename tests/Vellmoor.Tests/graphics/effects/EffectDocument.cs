using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Graphics.Effects;

/// <summary>
/// Small documents for the effect graphics: a project of several cards; every component's GUID is its id
/// followed by "-g". The first card's scene has a scene layer "fg" with the states "open" and "shut" and a
/// location "loc" whose layer "layer" holds the graphics given.
/// </summary>
public static class EffectDocument
{
    public static string Ids(string id) => $"id=\"{id}\" guid=\"{id}-g\" lastModified=\"0\"";

    /// <summary>A compound predicate the fake evaluator answers by its id.</summary>
    public static string Predicate(string id) => $"<CompoundPredicate {Ids(id)} predicateOperator=\"ALL\"/>";

    public static string Link(string id, string otherCard, bool originating = true) =>
        $"<CardLink {Ids(id)} otherCard=\"{otherCard}-g\" otherCardLocations=\"\" direction=\"UNDER\" isOriginator=\"{(originating ? "true" : "false")}\" enabledDuringTransition=\"false\"/>";

    public static string KeyTable(string name, params (double Time, string Value)[] keys)
    {
        var items = string.Concat(keys.Select(k => $"<entry key=\"{k.Time.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" value=\"{k.Value}\"/>"));
        return $"<{name}><StringMap>{items}</StringMap></{name}>";
    }

    /// <summary>A keyframed node; the channels are key tables.</summary>
    public static string Node(string id, string channels, string extra = "", string translationMode = "RELATIVE_TO_CARD", string originMode = "RELATIVE_TO_CARD") =>
        $"<MotionKeyframes {Ids(id)} animNodeName=\"{id}\" inputMode=\"MANUAL\" baseScale=\"1,1,1\" baseTranslation=\"0,0,0\" overrideDuration=\"false\" "
        + $"overrideDurationValue=\"0\" overrideShapeSettings=\"false\" translationValueMode=\"{translationMode}\" shapeOriginValueMode=\"{originMode}\" {extra}>{channels}</MotionKeyframes>";

    /// <summary>Reads a project of the first card (with the graphics, links and scripts given) and the other cards, bare.</summary>
    public static TamselProject ReadProject(string graphics, string links = "", string scripts = "", params string[] otherCards) =>
        ReadProjectWithLayers(graphics, links, scripts, "", otherCards);

    /// <summary>As <see cref="ReadProject"/>, with further scene layers in the first card's scene.</summary>
    public static TamselProject ReadProjectWithLayers(string graphics, string links, string scripts, string sceneLayers, params string[] otherCards)
    {
        ProjectComponent.ResetGuidMap();
        Util.SetMainThread();
        XmlMap<double, Vector3>.SetFromStringFunctions(ValueText.ParseDouble, XMLVector3.FromString);
        var others = string.Concat(otherCards.Select(c =>
            $"<Card {Ids(c)} startingLocation=\"\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\"><scenes>"
            + $"<Scene {Ids(c + "scene")}><sceneLocations><SceneLocation {Ids(c + "loc")} otherLocations=\"\" otherLocationLayers=\"\"/></sceneLocations></Scene>"
            + "</scenes></Card>"));
        string xml = $"""
            <project {Ids("story")} staringCard="card1-g" titleImageFilename="t.png">
             <cards>
              <Card {Ids("card1")} startingLocation="" isPreloadEnabled="true" isPublishEnabled="true">
               <scenes>
                <Scene {Ids("scene1")}>
                 <sceneLayers>
                  <SceneLayer {Ids("fg")} isBackground="false" refPoint="0,0,-5" offset="0,0,0">
                   <states><StateFlag {Ids("open")}/><StateFlag {Ids("shut")}/></states>
                  </SceneLayer>
                  {sceneLayers}
                 </sceneLayers>
                 <scriptObjects>{scripts}</scriptObjects>
                 <sceneLocations>
                  <SceneLocation {Ids("loc")} otherLocations="" otherLocationLayers="">
                   <sceneLocationLayers>
                    <LocationLayer {Ids("layer")} sceneLayer="fg-g"><graphics>{graphics}</graphics></LocationLayer>
                   </sceneLocationLayers>
                   <cardLinks>{links}</cardLinks>
                  </SceneLocation>
                  <SceneLocation {Ids("elsewhere")} otherLocations="" otherLocationLayers=""/>
                 </sceneLocations>
                </Scene>
               </scenes>
              </Card>
              {others}
             </cards>
            </project>
            """;
        var project = new XmlImporter().Import(new StringReader(xml));
        Assert.NotNull(project);
        return project;
    }

    public static T Get<T>(string id) where T : ProjectComponent =>
        Assert.IsAssignableFrom<T>(ProjectComponent.Find(id + "-g"));
}
