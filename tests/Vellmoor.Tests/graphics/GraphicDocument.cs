using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Graphics;

/// <summary>
/// Small card documents for graphics tests: one card, one scene with a foreground and a background scene
/// layer, one location with a foreground layer (and optionally a background one) holding the graphics given.
/// </summary>
public static class GraphicDocument
{
    /// <summary>The common attributes every graphic element needs, followed by the extra ones.</summary>
    public static string Graphic(string type, string id, string extra = "", string children = "", string tracking = "TRACK_TILE", bool enabled = true) =>
        $"<{type} id=\"{id}\" guid=\"{id}-g\" lastModified=\"0\" enabled=\"{(enabled ? "true" : "false")}\" attrGraphicTrackingMode=\"{tracking}\" preferredCachePolicy=\"NO_CACHE\" {extra}" + (children.Length == 0 ? "/>" : $">{children}</{type}>");

    /// <summary>A layered-image graphic of one picture named by its authoring path.</summary>
    public static string Picture(string id, string file, string extra = "", string layerExtra = "", string tracking = "TRACK_TILE", bool enabled = true) =>
        Graphic("LayeredImageGraphic", id, "isSourcePreCropped=\"true\" " + extra,
            "<layeredImage><LayeredImage cacheUUID=\"u\" scaleToSize=\"350,350\"><imageLayers>"
            + $"<ImageLayer inputFilename=\"{file}\" sourceRectIsProportional=\"false\" {layerExtra}/>"
            + "</imageLayers></LayeredImage></layeredImage>", tracking, enabled);

    /// <summary>Reads the card; the calling thread counts as the main thread unless told otherwise.</summary>
    public static Card Read(string graphics, string backgroundGraphics = "", string scripts = "", bool onMainThread = true, string otherLocations = "")
    {
        ProjectComponent.ResetGuidMap();
        if (onMainThread)
        {
            Util.SetMainThread();
        }

        string xml = $"""
            <Card id="card1" guid="card1-g" lastModified="0" startingLocation="" isPreloadEnabled="true" isPublishEnabled="true">
             <scenes>
              <Scene id="scene1" guid="scene1-g" lastModified="0">
               <sceneLayers>
                <SceneLayer id="fg" guid="fg-g" lastModified="0" isBackground="false" refPoint="0,0,-5" offset="0,0,0"/>
                <SceneLayer id="bg" guid="bg-g" lastModified="0" isBackground="true" refPoint="0,0,0" offset="0,0,0"/>
               </sceneLayers>
               <scriptObjects>{scripts}</scriptObjects>
               <sceneLocations>
                <SceneLocation id="loc" guid="loc-g" lastModified="0" otherLocations="" otherLocationLayers="">
                 <sceneLocationLayers>
                  <LocationLayer id="layer" guid="layer-g" lastModified="0" sceneLayer="fg-g"><graphics>{graphics}</graphics></LocationLayer>
                  <LocationLayer id="back" guid="back-g" lastModified="0" sceneLayer="bg-g"><graphics>{backgroundGraphics}</graphics></LocationLayer>
                 </sceneLocationLayers>
                </SceneLocation>
                {otherLocations}
               </sceneLocations>
              </Scene>
             </scenes>
            </Card>
            """;
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        var card = new Card();
        Assert.True(card.Import(reader), "the card document did not read");
        Assert.True(card.PostLoad());
        return card;
    }

    public static T Find<T>(string id) where T : ProjectComponent =>
        (T)(ProjectComponent.Find(id + "-g") ?? throw new InvalidOperationException("no component " + id));

    /// <summary>The graphic's records as its own active graphic draws them, at a fraction and grid position.</summary>
    public static List<ActiveGraphicImage> Draw(LocationLayerGraphic graphic, Matrix4x4? mat = null, float fraction = 0f, GridCoords? coords = null)
    {
        ActiveGraphicImage.ResetPool();
        var active = new ActiveGraphic(graphic, 0, null, 20);
        active.setElapsedFraction(fraction);
        active.setCurrentGridCoords(coords ?? GridCoords.ORIGIN);
        var records = new List<ActiveGraphicImage>();
        active.GetGraphics(records, mat ?? Matrix4x4.Identity);
        return records;
    }

    /// <summary>Where a record's element transform puts a card point.</summary>
    public static Vector2 Place(ActiveGraphicImage record, float x, float y)
    {
        var m = CardMatrix.Mul(record.m_matrix, record.m_spriteMatrix);
        var p = CardMatrix.ApplyPoint(m, new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Writes a packed sheet with one picture per key into the game's table.</summary>
    public static void AddPictures(GraphicsFixture fx, string sheetName, params (string Key, string Attributes)[] pictures)
    {
        string sheet = "Packed/final/" + sheetName;
        fx.WritePng(sheet + ".0", 512, 512);
        var xml = new System.Text.StringBuilder("<PackedTextures><PackedTexture index=\"0\">");
        foreach (var (key, attributes) in pictures)
        {
            xml.Append("<Texture source=\"").Append(key).Append("\" ").Append(attributes).Append("/>");
        }

        xml.Append("</PackedTexture></PackedTextures>");
        fx.Startup!.m_textures.Import(new StringReader(xml.ToString()), sheet);
    }

    public static string Untrimmed(int w, int h) => $"u=\"0\" v=\"0\" w=\"{w}\" h=\"{h}\" offsetX=\"0\" offsetY=\"0\" originalW=\"{w}\" originalH=\"{h}\"";
}
