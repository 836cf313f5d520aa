/*
 * Tests graphics that draw by way of other graphics, locations or scripts. Each test builds XML
 * with the helpers here and in GraphicDocument, loads it with Read, looks a graphic up by id and
 * inspects the image records returned by Draw. References between elements use guids, written as
 * the id plus "-g", so a target may be declared after the element that names it. Tests that count
 * log lines open their LogCapture after Read, which keeps loading messages out of the count.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics;

/// <summary>Shadow, linked, scripted and reveal graphics, and cycles between graphics.</summary>
public sealed class ContainerGraphicsTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public ContainerGraphicsTests()
    {
        // The picture is registered by its path below the art folder without the extension, while
        // the documents name it by the full path in DOOR.
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        // The image pool is static and outlives this instance, so it is reset to keep one test's
        // records from reaching the next.
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// A null receiver leaves the attribute out altogether instead of writing an empty reference,
    /// which is the case the tests without a receiver need.
    /// </summary>
    private static string Shadow(string id, string caster, string? receiver, string extra = "shadowOffset=\"10,0\" shadowAlpha=\"0.35\" fillWithBlack=\"true\"") =>
        Graphic("ShadowGraphic", id, $"castingGraphic=\"{caster}-g\" " + (receiver == null ? "" : $"receivingGraphic=\"{receiver}-g\" ") + extra);

    /// <summary>
    /// The target may be any element with a guid, not just a graphic; tests also pass a location, a
    /// layer and the link itself.
    /// </summary>
    private static string Link(string id, string target, string extra = "useRemoteCamera=\"false\" prescaleGraphic=\"false\"") =>
        Graphic("LinkedGraphic", id, $"graphic=\"{target}-g\" " + extra);

    [Fact]
    public void AShadowShiftsItsCasterUnderTheMatrixButNotItsReceiver()
    {
        Read(Picture("cast", DOOR) + Picture("floor", DOOR) + Shadow("shadow", "cast", "floor"));
        // The scale of 2 shows in which space the offset applies: 10 units become 20 in the
        // caster's matrix, while the receiver's translation stays at zero.
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("shadow"), CardMatrix.Scale(2f, 2f, 1f)));

        Assert.Equal("card1.scene1.loc.layer.shadow", record.m_id);
        Assert.Equal(0.25f, record.m_shadowHeight);
        Assert.Equal(0.35f, record.m_alpha);
        // fillWithBlack="true" gives an opaque black haze; with "false" the next test expects its
        // alpha to be 0.
        Assert.Equal(new ColorF(0, 0, 0, 1), record.m_haze);
        Assert.Null(record.m_sprite);
        Assert.Equal(new Vector3(20f, 0f, 0f), CardMatrix.GetTranslation(Assert.Single(record.m_shadowCaster!).m_matrix));
        Assert.Equal(Vector3.Zero, CardMatrix.GetTranslation(Assert.Single(record.m_shadowReceiver!).m_matrix));
    }

    [Fact]
    public void AShadowWithoutFillOrReceiverCarriesOnlyTheCaster()
    {
        Read(Picture("cast", DOOR) + Shadow("shadow", "cast", null, "shadowOffset=\"0,4\" shadowAlpha=\"0.5\" fillWithBlack=\"false\""));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("shadow")));
        Assert.Equal(0f, record.m_haze.A);
        // No receiver at all means a null list, whereas a disabled receiver gives an empty one, as
        // the next test checks. Code that reads the record has to handle both.
        Assert.Null(record.m_shadowReceiver);
        Assert.Equal(new Vector3(0f, 4f, 0f), CardMatrix.GetTranslation(Assert.Single(record.m_shadowCaster!).m_matrix));
    }

    [Theory]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, false, 1, 0)]
    public void ADisabledCasterOrReceiverLeavesItsListOfTheShadowRecordEmpty(bool casterEnabled, bool receiverEnabled, int casterRecords, int receiverRecords)
    {
        // The shadow still yields its own record when one side is disabled; only that side's list
        // loses its entry.
        Read(Picture("cast", DOOR, enabled: casterEnabled) + Picture("floor", DOOR, enabled: receiverEnabled) + Shadow("shadow", "cast", "floor"));
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("shadow")));
        Assert.Equal(casterRecords, record.m_shadowCaster!.Count);
        Assert.Equal(receiverRecords, record.m_shadowReceiver!.Count);
    }

    /// <summary>
    /// The second row has the same times as the first but no receiver reference, so the floor's
    /// 5000 must be ignored and the caster's 3000 stands. The third shows that a longer caster wins
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(3000, 5000, true, 5000)]
    [InlineData(3000, 5000, false, 3000)]
    [InlineData(7000, 5000, true, 7000)]
    public void AShadowLastsAsLongAsTheLongerOfCasterAndReceiver(int caster, int receiver, bool withReceiver, int duration)
    {
        string seq(string id, int ms) => Graphic("SpriteSequenceGraphic", id,
            $"animationName=\"none\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\" maxSheetWidth=\"2048\" durationInMillis=\"{ms}\"");
        using var log = new LogCapture();
        Read(seq("cast", caster) + seq("floor", receiver) + Shadow("shadow", "cast", withReceiver ? "floor" : null));
        var shadow = Find<ShadowGraphic>("shadow");
        Assert.Equal(duration, shadow.getDurationInMillis());
        Assert.True(shadow.isAnimated());
        // ActiveGraphic takes its duration at construction, so it must see the combined value and
        // not the caster's alone.
        Assert.Equal(duration, new ActiveGraphic(shadow, 0, null, 20).getDurationInMillis());
    }

    [Fact]
    public void ALinkTakesItsTargetsDurationWhichIsCachedOnTheTarget()
    {
        Read(Graphic("SpriteSequenceGraphic", "seq", "animationName=\"none\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\" maxSheetWidth=\"2048\" durationInMillis=\"1500\"")
            + Link("link", "seq") + Link("toLocation", "loc"));
        var link = Find<LinkedGraphic>("link");
        Assert.Equal(1500, link.getDurationInMillis());
        Assert.True(link.isAnimated());

        var toLocation = Find<LinkedGraphic>("toLocation");
        Assert.Equal(0, toLocation.getDurationInMillis());
        Assert.False(toLocation.isAnimated());
        // A location counts as a target, so the link is not empty, yet it draws nothing because no
        // SceneLocationRenderer has been attached to it here.
        Assert.False(toLocation.isEmpty());
        Assert.Empty(Draw(toLocation));
        Assert.Equal(Rectangle4d.UNIT_RECTANGLE, toLocation.getMarginsRegion());
    }

    /// <summary>
    /// Three ways to have no usable target: a guid this test never declares, the link's own guid,
    /// and a layer, which is neither a graphic nor a location. Each must resolve to null, not throw
    /// or recurse.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("self")]
    [InlineData("layer")]
    public void ALinkWithoutAGraphicOrLocationTargetIsEmptyAndDrawsNothing(string target)
    {
        Read(Link("self", target));
        var link = Find<LinkedGraphic>("self");
        Assert.Null(link.getTargetGraphic());
        Assert.True(link.isEmpty());
        Assert.Empty(Draw(link));
    }

    [Fact]
    public void ALinkToALocationDrawsThroughTheAttachedRenderer()
    {
        Read(Link("link", "loc"));
        var link = Find<LinkedGraphic>("link");
        var renderer = new RecordingRenderer();
        // The link does not draw a location itself; it hands the location, the matrix and the
        // output list to this renderer, which must be set before Draw.
        link.setSceneLocationRenderer(renderer);
        var mat = CardMatrix.Translation(3f, 4f, 0f);

        var records = Draw(link, mat);

        Assert.Same(Find<SceneLocation>("loc"), renderer.Location);
        Assert.Equal(mat, renderer.Matrix);
        // The one record is the image that RecordingRenderer adds, so the link adds none of its
        // own.
        Assert.Single(records);
    }

    // A location whose camera stands halfway to the foreground's reference point.
    private const string NEAR = """
        <SceneLocation id="near" guid="near-g" lastModified="0" otherLocations="" otherLocationLayers="">
         <viewpoint><StandardViewpoint id="nearView" guid="nearView-g" lastModified="0" viewport="0,0,1,1"
           camera="1,0,0,0,0,1,0,0,0,0,1,-2.5,0,0,0,1" cameraOffset="0,0,0" frameMeshOffset="0,0,0"/></viewpoint>
        </SceneLocation>
        """;

    [Fact]
    public void ARemoteCameraLinkReprojectsItsTargetIntoItsOwnView()
    {
        // The link looks through a camera halfway to the target's reference point (depth 5 becomes 2.5).
        Read(Picture("target", DOOR) + Link("link", "target", "useRemoteCamera=\"true\" prescaleGraphic=\"false\" overrideViewpoint=\"nearView-g\""),
            otherLocations: NEAR);

        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("link")));
        // Halving the distance doubles the size, 5 / 2.5 = 2, so the point (100, 50) lands at
        // (200, 100). The comparison allows for rounding at two decimals.
        var p = Place(record, 100f, 50f);
        Assert.Equal(200f, p.X, 2);
        Assert.Equal(100f, p.Y, 2);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ARemoteCameraLinkKeepsTheMatrixForCameraTrackingOrBackgroundTargets(bool tracking, bool background)
    {
        string target = Picture("target", DOOR, tracking ? "trackCamera=\"true\"" : "");
        // Through the near camera any other target would be drawn twice as large.
        string link = Link("link", "target", "useRemoteCamera=\"true\" prescaleGraphic=\"false\" overrideViewpoint=\"nearView-g\"");
        // The same picture goes into the background graphics here, and beside the link in the
        // other case, so that each row tests a single reason for skipping the reprojection.
        if (background)
        {
            Read(link, backgroundGraphics: target, otherLocations: NEAR);
        }
        else
        {
            Read(target + link, otherLocations: NEAR);
        }

        // A matrix other than identity shows that the caller's placement comes through unchanged,
        // not merely that no scaling took place.
        var mat = CardMatrix.Translation(7f, 8f, 0f);
        var record = Assert.Single(Draw(Find<LocationLayerGraphic>("link"), mat));
        Assert.Equal(mat, record.m_matrix);
    }

    /// <summary>
    /// Shapes are a shorthand: the kind, the id of the graphic, then the id of its target. The
    /// first argument is the graphic from which drawing starts.
    /// </summary>
    [Theory]
    // a link reaching itself through another link
    [InlineData("a", "<LINK a b/><LINK b a/>")]
    // a shadow casting itself
    [InlineData("s", "<SHADOW s s/>")]
    // a shadow whose caster links back to it
    [InlineData("s", "<SHADOW s l/><LINK l s/>")]
    public void ACycleBetweenGraphicsDrawsNothingForTheCycleAndIsLoggedOnce(string start, string shape)
    {
        var xml = new System.Text.StringBuilder();
        // Splitting "<LINK a b/><LINK b a/>" leaves "<LINK a b" and "<LINK b a"; trimming '<' and
        // splitting on spaces then gives the kind, id and target of each.
        foreach (var part in shape.Split("/>", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.TrimStart('<').Split(' ');
            xml.Append(words[0] == "LINK" ? Link(words[1], words[2]) : Shadow(words[1], words[2], null));
        }

        Read(xml.ToString());
        var graphic = Find<LocationLayerGraphic>(start);
        using var log = new LogCapture();

        // Repeated draws show that the message is logged once in total and not once per draw.
        for (int i = 0; i < 3; i++)
        {
            var records = Draw(graphic);
            // A shadow in a cycle may still return its own record, so the check is that its caster
            // list is null or empty. With no records at all the assertion passes too.
            Assert.All(records, r => Assert.Empty(r.m_shadowCaster ?? []));
        }

        // These queries also follow references, so each must end on a cycle; endless recursion
        // would overflow the stack and take down the test process. Their results do not matter,
        // but any message they log counts towards the single line expected below.
        _ = graphic.isEmpty();
        _ = graphic.isAnimated();
        _ = graphic.getDurationInMillis();
        _ = graphic.GetTextures();
        _ = graphic.getMarginsRegion();
        Assert.Single(log.Lines, l => l.StartsWith("Graphic reference cycle through", StringComparison.Ordinal));
    }

    [Fact]
    public void AScriptedGraphicWithoutAScriptObjectIsInert()
    {
        Read(Graphic("ScriptedGraphic", "scripted", "script=\"nowhere\""));
        var graphic = Find<ScriptedGraphic>("scripted");
        using var log = new LogCapture();

        // The unresolved script reference must make every query fall back quietly, which is why
        // the log has to be empty at the end.
        Assert.True(graphic.isEmpty());
        Assert.False(graphic.isAnimated());
        Assert.False(graphic.isDynamic());
        Assert.Equal(0, graphic.getDurationInMillis());
        Assert.Empty(Draw(graphic));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ATwinkleScriptAnimatesForASecondAndDrawsNothingLoggingOnce()
    {
        Read(Graphic("ScriptedGraphic", "scripted", "script=\"twinkle-g\""),
            scripts: "<Script id=\"twinkle\" guid=\"twinkle-g\" lastModified=\"0\" className=\"game.scripts.TwinkleScript\"/>");
        var graphic = Find<ScriptedGraphic>("scripted");
        // The className in the script element decides which type is created.
        Assert.IsType<TwinkleScript>(graphic.getScriptObject());
        Assert.True(graphic.isAnimated());
        Assert.False(graphic.isEmpty());
        // The 1000 ms come from the script object, since the document gives no duration.
        Assert.Equal(1000, graphic.getDurationInMillis());
        Assert.Equal(LocationLayerGraphic.CachePolicy.NO_CACHE, graphic.getCachePolicy());

        using var log = new LogCapture();
        for (int i = 0; i < 3; i++)
        {
            Assert.Empty(Draw(graphic));
        }

        // Three draws must leave one copy of this message, and the next assertion rules out any
        // other entry at error level.
        Assert.Single(log.Lines, l => l == "AbstractScriptObject.GetGraphicsImpl not implemented");
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The alpha equals the animation fraction. At 0 a record is still returned, fully transparent,
    /// so callers cannot take an invisible reveal for an empty one.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void ARevealFadesItsGraphicInOverTheAnimation(float fraction, float alpha)
    {
        // The gradient references "x" and "y" lead nowhere in this document, and the reveal must
        // still draw using the revealed graphic alone.
        Read(Picture("shown", DOOR) + Graphic("ProgressiveRevealGraphic", "reveal", "coarseGradientGraphic=\"x\" fineGradientGraphic=\"y\" revealedGraphic=\"shown-g\""));
        var reveal = Find<ProgressiveRevealGraphic>("reveal");
        Assert.Equal(1000, reveal.getDurationInMillis());
        Assert.True(reveal.isAnimated());
        Assert.False(reveal.isEmpty());

        using var log = new LogCapture();
        var record = Assert.Single(Draw(reveal, fraction: fraction));
        // The second draw is there for the log check: a message written on each draw would appear
        // twice.
        Draw(reveal, fraction: fraction);
        Assert.Equal(alpha, record.m_alpha, 5);
        Assert.Single(log.Lines, l => l == "ProgressiveRevealGraphic.GetGraphicsImpl not implemented");
    }

    [Fact]
    public void ARevealOfADisabledGraphicDrawsNothing()
    {
        Read(Picture("shown", DOOR, enabled: false) + Graphic("ProgressiveRevealGraphic", "reveal", "coarseGradientGraphic=\"x\" fineGradientGraphic=\"y\" revealedGraphic=\"shown-g\""));
        // The reveal only changes what its target draws, so a disabled target leaves it with no
        // record to fade.
        Assert.Empty(Draw(Find<LocationLayerGraphic>("reveal"), fraction: 0.5f));
    }

    /// <summary>
    /// Most rows leave out something the type needs, such as prescaleGraphic in the first or
    /// fillWithBlack for the shadow. The second row has all the link's attributes, but "maybe" is
    /// not a boolean, so an unreadable value counts as a missing one.
    /// </summary>
    [Theory]
    [InlineData("LinkedGraphic", "graphic=\"x\" useRemoteCamera=\"false\"")]
    [InlineData("LinkedGraphic", "graphic=\"x\" useRemoteCamera=\"maybe\" prescaleGraphic=\"false\"")]
    [InlineData("LayeredImageGraphic", "")]
    [InlineData("ShadowGraphic", "castingGraphic=\"x\" shadowOffset=\"1,1\" shadowAlpha=\"0.5\"")]
    [InlineData("ScriptedGraphic", "")]
    [InlineData("ProgressiveRevealGraphic", "coarseGradientGraphic=\"x\" fineGradientGraphic=\"y\"")]
    [InlineData("SpriteSequenceGraphic", "animationName=\"a\" framesPerSecond=\"12\" isPreCropped=\"true\" shadowAlpha=\"0.3\"")]
    public void AGraphicMissingARequiredAttributeIsLeftOut(string type, string attributes)
    {
        // The sound picture comes after the broken graphic, so finding it alone proves that
        // reading goes on past the failure and drops just the faulty element.
        Read(Graphic(type, "g", attributes) + Picture("kept", DOOR));
        var kept = Assert.Single(Find<SceneLocationLayer>("layer").getGraphics());
        Assert.Equal("kept", kept.getID());
    }

    /// <summary>
    /// Keeps the arguments of the latest GetGraphics call for the test to inspect, and adds one
    /// blank image so that the caller's list shows the call took place.
    /// </summary>
    private sealed class RecordingRenderer : SceneLocationRenderer
    {
        public SceneLocation? Location { get; private set; }

        public Matrix4x4 Matrix { get; private set; }

        public List<VirtualTexture> GetTextures(SceneLocation? location) => [];

        public void GetGraphics(List<ActiveGraphicImage> graphics, SceneLocation? location, Matrix4x4 mat)
        {
            Location = location;
            Matrix = mat;
            graphics.Add(ActiveGraphicImage.Get());
        }
    }
}
