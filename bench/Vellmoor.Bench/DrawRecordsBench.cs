/*
 * Measures how the graphics of one location turn into draw records, without a panel or compositor.
 * Setup writes small image files and a frame index to a temporary folder, starts a headless host
 * on it, and reads a card from XML built in memory. It wraps each graphic of the card's layer in
 * an ActiveGraphic. Frame then rewinds the shared record pool, moves the elapsed fraction on and
 * has every active graphic append to one list.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Bench;

/// <summary>
/// One frame of draw records for a location of 30 layered images (some trimmed, cropped, hazed, rotated or
/// mirrored) and a sprite sequence: the pool is rewound and every active graphic appends its records.
/// </summary>
[MemoryDiagnoser]
public class DrawRecordsBench
{
    /// <summary>
    /// Divisible by 2, 3 and 5, the periods of the tracking mode, the crop and the extra attributes
    /// below, so each combination of the three remainders occurs exactly once.
    /// </summary>
    private const int PICTURES = 30;

    private readonly List<ActiveGraphic> m_actives = [];
    /// <summary>
    /// Reused by every call of Frame. Its records belong to the pool and are overwritten after the
    /// next rewind.
    /// </summary>
    private readonly List<ActiveGraphicImage> m_records = new(64);
    private HeadlessHost m_host = null!;
    private string m_root = null!;
    private Matrix4x4 m_layer;
    private float m_fraction;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        m_root = Directory.CreateTempSubdirectory("vellmoor-bench").FullName;
        // The images have to be on disk before the host loads from the folder: the missing image
        // is loaded during Setup and its result is taken as non-null.
        WritePng("Packed/final/bench.0", 1024, 1024);
        WritePng("Packed/animations/run/run.0", 512, 512);
        WritePng("ui/missing", 8, 8);

        var index = new StringBuilder("<PackedTextures><PackedTexture index=\"0\">");
        var frames = new StringBuilder("<PackedTextures><PackedTexture index=\"0\">");
        for (int i = 0; i < PICTURES; i++)
        {
            // Each picture is a 90 by 80 piece of a 100 by 100 original, placed at its trim
            // offset. The last one starts at u = 290 and ends at 380, well within the 1024-pixel
            // page.
            index.Append($"<Texture source=\"bench\\p{i}\" u=\"{i * 10}\" v=\"0\" w=\"90\" h=\"80\" offsetX=\"{i % 7}\" offsetY=\"3\" originalW=\"100\" originalH=\"100\"/>");
        }

        for (int i = 0; i < 12; i++)
        {
            frames.Append($"<Texture source=\"animations/run.{i}\" u=\"{i * 40}\" v=\"0\" w=\"30\" h=\"40\" offsetX=\"5\" offsetY=\"0\" originalW=\"40\" originalH=\"40\"/>");
        }

        // This index goes to disk beside its page, while the one for the layered pictures is
        // imported from memory further down.
        File.WriteAllText(Path.Combine(m_root, "Packed/animations/run/run.xml"), frames.Append("</PackedTexture></PackedTextures>").ToString());

        m_host = new HeadlessHost(m_root);
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(m_host.Resources.LoadTexture("ui/missing")!);
        startup.m_textures.Import(new StringReader(index.Append("</PackedTexture></PackedTextures>").ToString()), "Packed/final/bench");
        m_host.Step();

        var graphics = new StringBuilder();
        for (int i = 0; i < PICTURES; i++)
        {
            // Each kind of extra attribute falls to six of the 30 pictures: i = 7 gives 7 % 5 = 2,
            // a mirrored one.
            string extra = (i % 5) switch
            {
                0 => "hazeColor=\"-16776961\" hazeAmount=\"0.25\"",
                1 => "rotationRadians=\"0.1\"",
                2 => "flipHorizontal=\"true\" sourcePixelOffset=\"4,2\"",
                3 => "marginsRegion=\"0.1,0.1,0.8,0.8\"",
                _ => "sourceOffset=\"0.5,0\"",
            };
            string crop = i % 3 == 0 ? "sourceRect=\"0.25,0,0.5,1\" sourceRectIsProportional=\"true\"" : "sourceRectIsProportional=\"false\"";
            // The input file name ends in bench\p{i}, the source name given to the texture index
            // above. The two have to be changed together.
            graphics.Append($"<LayeredImageGraphic id=\"p{i}\" guid=\"p{i}-g\" lastModified=\"0\" enabled=\"true\" attrGraphicTrackingMode=\"{(i % 2 == 0 ? "TRACK_GRID" : "TRACK_TILE")}\" preferredCachePolicy=\"NO_CACHE\" isSourcePreCropped=\"true\" {extra}>"
                + "<layeredImage><LayeredImage cacheUUID=\"u\" scaleToSize=\"350,350\"><imageLayers>"
                + $"<ImageLayer inputFilename=\"C:\\game\\art\\bench\\p{i}.png\" {crop}/>"
                + "</imageLayers></LayeredImage></layeredImage></LayeredImageGraphic>");
        }

        graphics.Append("<SpriteSequenceGraphic id=\"run\" guid=\"run-g\" lastModified=\"0\" enabled=\"true\" attrGraphicTrackingMode=\"TRACK_TILE\" preferredCachePolicy=\"NO_CACHE\" animationName=\"run\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\" maxSheetWidth=\"2048\" durationInMillis=\"1000\" marginsRegion=\"0.2,0.4,0.3,0.5\"/>");

        // The guid map is shared by all components, so it is emptied before the import; the lookup
        // of layer-g below depends on what this card registers.
        ProjectComponent.ResetGuidMap();
        Util.SetMainThread();
        string xml = "<Card id=\"card\" guid=\"card-g\" lastModified=\"0\" startingLocation=\"\" isPreloadEnabled=\"true\" isPublishEnabled=\"true\"><scenes>"
            + "<Scene id=\"scene\" guid=\"scene-g\" lastModified=\"0\"><sceneLayers>"
            + "<SceneLayer id=\"fg\" guid=\"fg-g\" lastModified=\"0\" isBackground=\"false\" refPoint=\"0,0,-5\" offset=\"0,0,0\"/></sceneLayers>"
            + "<sceneLocations><SceneLocation id=\"loc\" guid=\"loc-g\" lastModified=\"0\" otherLocations=\"\" otherLocationLayers=\"\"><sceneLocationLayers>"
            + "<LocationLayer id=\"layer\" guid=\"layer-g\" lastModified=\"0\" sceneLayer=\"fg-g\"><graphics>" + graphics + "</graphics></LocationLayer>"
            + "</sceneLocationLayers></SceneLocation></sceneLocations></Scene></scenes></Card>";
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        var card = new Card();
        // PostLoad runs only when Import succeeded. A failure of either stops the run, since
        // measuring an empty layer would give meaningless numbers.
        if (!card.Import(reader) || !card.PostLoad())
        {
            throw new InvalidOperationException("The benchmark's card did not read.");
        }

        var layer = (SceneLocationLayer)ProjectComponent.Find("layer-g")!;
        // Holds 31 graphics: the 30 pictures and the sprite sequence.
        var list = layer.getGraphics();
        for (int i = 0; i < list.Count; i++)
        {
            var active = new ActiveGraphic(list[i], i, null, 20);
            active.setCurrentGridCoords(new GridCoords(0.5f, 1.25f));
            m_actives.Add(active);
        }

        m_layer = CardMatrix.Mul(CardMatrix.Translation(12f, -8f, 0f), CardMatrix.Scale(1.1f, 1.1f, 1f));

        // Grow the pool and cut every sprite before measuring.
        for (int i = 0; i < 3; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The host is disposed before its root folder is deleted, so it is not left running on files
    /// that are gone.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        Directory.Delete(m_root, true);
    }

    /// <summary>
    /// The order matters: after the rewind the old records may be handed out again, so the list is
    /// cleared before anything is appended. The count is returned so that the benchmark runner
    /// consumes the result.
    /// </summary>
    [Benchmark]
    public int Frame()
    {
        ActiveGraphicImage.ResetPool();
        m_records.Clear();
        // Tested before the step, so the fraction climbs by 0.05 to about 1 and then starts again
        // at 0. It carries on from the warm-up calls, where the first value used is 0.05.
        m_fraction = m_fraction >= 1f ? 0f : m_fraction + 0.05f;
        for (int i = 0; i < m_actives.Count; i++)
        {
            m_actives[i].setElapsedFraction(m_fraction);
            m_actives[i].GetGraphics(m_records, m_layer);
        }

        return m_records.Count;
    }

    /// <summary>
    /// Writes only the PNG signature and the header chunk: 8 bytes, then 4 for the length, 4 for
    /// the type, 13 of data and 4 of checksum, 33 in all. Width and height are stored big-endian at
    /// offsets 16 and 20. There is no pixel data and the checksum stays zero, so the file serves a
    /// reader of the size but cannot be decoded as an image.
    /// </summary>
    private void WritePng(string path, int w, int h)
    {
        var file = Path.Combine(m_root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        File.WriteAllBytes(file, b);
    }
}
