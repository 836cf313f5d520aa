/*
 * Checks how a play list shares out its time among its entries and which fraction and alpha each
 * entry draws at a given moment. The helpers build project XML from Slide, Entry and PlayList,
 * Read loads it and returns the list, and Draw turns the drawn records back into fractions and
 * alphas. That works because a slide moves its picture 350 units over its duration, so a corner's
 * x gives the fraction played. Records come from a static pool, which Draw resets before each use
 * and Dispose resets at the end.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class PlayListGraphicTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public PlayListGraphicTests()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// Attribute values need a decimal point whatever the machine's culture; under some cultures
    /// 0.5 would otherwise be written with a comma.
    /// </summary>
    private static string F(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A graphic animated over the seconds given that slides its picture from x 0 to x 350: the x tells its fraction.</summary>
    private static string Slide(string id, double seconds) =>
        Graphic("MotionKeyframesGraphic", id,
            "graphic=\"pic-g\" translationKeyframeMode=\"ABSOLUTE\" rotationKeyframeMode=\"ABSOLUTE\" durationMode=\"FROM_KEYFRAMES\" pixelSnapEnabled=\"false\" scaleToOtuput=\"false\"",
            "<motionKeyframes>" + Node(id + "n", KeyTable("positionByKeyframe", (0, "0,0,0"), (seconds, "1,0,0"))) + "</motionKeyframes>");

    /// <summary>
    /// The defaults play the whole graphic once at its own speed, with no waiting and no fading, so
    /// each test names only what it changes. A hold at the end of -1 stands for an endless hold.
    /// </summary>
    private static string Entry(string id, string graphic, double start = 0, double end = 1, double scale = 1, int delay = 0, int holdStart = 0, int holdEnd = 0,
        double fadeIn = 0, double fadeOut = 0, string easing = "NONE") =>
        $"<PlayListEntry {Ids(id)} graphic=\"{graphic}-g\" startFraction=\"{F(start)}\" endFraction=\"{F(end)}\" durationScale=\"{F(scale)}\" "
        + $"startDelayMillis=\"{delay}\" holdAtStartMillis=\"{holdStart}\" holdAtEndMillis=\"{holdEnd}\" fadeInFraction=\"{F(fadeIn)}\" "
        + $"fadeOutFraction=\"{F(fadeOut)}\" interpFunction=\"{easing}\"/>";

    private static string PlayList(string mode, string entries) =>
        Graphic("PlayListGraphic", "list", $"playbackMode=\"{mode}\" playbackSampled=\"false\" samplesPerSecond=\"12\"",
            $"<entries>{entries}</entries>");

    /// <summary>
    /// The stock graphics last 1 s, 3 s and 0.8 s and are named after that. Further graphics go in
    /// ahead of the list that refers to them.
    /// </summary>
    private static PlayListGraphic Read(string mode, string entries, string graphics = "")
    {
        ReadProject(Picture("pic", DOOR) + Slide("one", 1) + Slide("three", 3) + Slide("eight", 0.8) + graphics + PlayList(mode, entries));
        return Get<PlayListGraphic>("list");
    }

    /// <summary>
    /// Leaves out the entries element altogether, unlike Read with an empty string, which writes
    /// the element with nothing in it.
    /// </summary>
    private static PlayListGraphic Bare()
    {
        ReadProject(Graphic("PlayListGraphic", "list", "playbackMode=\"SEQUENTIAL\" playbackSampled=\"false\" samplesPerSecond=\"12\""));
        return Get<PlayListGraphic>("list");
    }

    /// <summary>Each drawn record as (x of the picture's corner / 350, alpha).</summary>
    private static List<(float Fraction, float Alpha)> Draw(PlayListGraphic list, float e)
    {
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        list.GetGraphicsImpl(records, e, true, GridCoords.ORIGIN, Matrix4x4.Identity);
        // Rounding to four places lets the tests compare plain literals such as 0.3333.
        return records.Select(r => (MathF.Round(Place(r, 0, 0).X / 350f, 4), MathF.Round(r.m_alpha, 4))).ToList();
    }

    /// <summary>
    /// In sequence, 1000 and 3000 ms add up to 4000, so the first entry ends at 0.25. Layered, both
    /// start at 0 and the longest sets the total, so the first ends at 1000 / 3000.
    /// </summary>
    [Theory]
    [InlineData("SEQUENTIAL", 0f, 0.25f, 0.25f, 1f, 4000)]
    [InlineData("LAYERED", 0f, 0.33333334f, 0f, 1f, 3000)]
    public void RangesFollowOrStartTogether(string mode, float a0, float b0, float a1, float b1, int total)
    {
        var list = Read(mode, Entry("e1", "one") + Entry("e2", "three"));

        Assert.Equal(total, list.getDurationInMillis());
        var ranges = list.getFractionalRanges();
        Assert.Equal([a0, b0, a1, b1], new[] { ranges[0].getMin(), ranges[0].getMax(), ranges[1].getMin(), ranges[1].getMax() });
    }

    /// <summary>
    /// In sequence, 0.25 is 1000 ms, where the two entries meet, and only the first is drawn, at
    /// its end. At 0.5, 2000 ms, the second is 1000 of 3000 ms in. An endless hold keeps a finished
    /// entry on show when layered, but in sequence it still gives way to the next one and adds no
    /// time.
    /// </summary>
    [Theory]
    [InlineData("SEQUENTIAL", 0, 0.25f, new[] { 1f })]
    [InlineData("SEQUENTIAL", 0, 0.5f, new[] { 0.3333f })]
    [InlineData("LAYERED", 0, 0.5f, new[] { 0.5f })]
    [InlineData("LAYERED", -1, 0.5f, new[] { 1f, 0.5f })]
    [InlineData("SEQUENTIAL", -1, 0.5f, new[] { 0.3333f })]
    public void EntriesDrawAtTheirLocalFraction(string mode, int firstHold, float e, float[] fractions)
    {
        var list = Read(mode, Entry("e1", "one", holdEnd: firstHold) + Entry("e2", "three"));

        Assert.Equal(fractions, Draw(list, e).Select(r => r.Fraction));
    }

    [Theory]
    [InlineData(0.1f, 0f, false)]
    [InlineData(0.4f, 0.5f, true)]
    [InlineData(0.6f, 1f, true)]
    public void AStartDelayHidesTheEntryAndTheFadeInCountsFromIt(float x, float alpha, bool drawn)
    {
        var list = Read("SEQUENTIAL", Entry("e1", "eight", delay: 200, fadeIn: 0.5));
        var entry = list.getEntries()[0];

        // The 200 ms delay and the 800 ms graphic make up one second. The fade takes half of the
        // 800 ms, so at 0.4, which is 200 ms after the delay, alpha is 200 / 400.
        Assert.Equal(1000, entry.getDurationMillis());
        Assert.Equal(alpha, entry.getAlpha(x), 4);
        // During the delay no record is drawn at all, rather than one with alpha 0.
        Assert.Equal(drawn ? 1 : 0, Draw(list, x).Count);
        if (drawn)
        {
            Assert.Equal(alpha, Draw(list, x)[0].Alpha, 4);
        }
    }

    /// <summary>
    /// The fade covers the last 200 ms of one second, so at 0.9 there are 100 ms left and alpha is
    /// 0.5. An entry held without end never reaches its close, so it stays at full alpha.
    /// </summary>
    [Theory]
    [InlineData(0, 0.9f, 0.5f)]
    [InlineData(0, 0.5f, 1f)]
    [InlineData(-1, 0.9f, 1f)]
    public void AFadeOutEndsAtZeroExceptForAnEndlessHold(int holdEnd, float x, float alpha)
    {
        var list = Read("LAYERED", Entry("e1", "one", fadeOut: 0.2, holdEnd: holdEnd));

        Assert.Equal(alpha, list.getEntries()[0].getAlpha(x), 4);
    }

    /// <summary>
    /// The stretch is mapped to 0 to 2 and then folded into one play: 0.75 gives 1.5 and so 0.5.
    /// Whole numbers fold to 1 and not to 0, so 0.5 and 1 both show the graphic's end frame.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 1f)]
    public void AStretchFromZeroToTwoPlaysTheGraphicTwiceEndingOnItsEnd(float t, float fraction)
    {
        var list = Read("SEQUENTIAL", Entry("e1", "one", start: 0, end: 2));

        Assert.Equal(fraction, list.getEntries()[0].getGraphicFraction(t), 4);
    }

    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.9f, 0.75f)]
    public void HoldsKeepTheStartAndEndFractions(float x, float fraction)
    {
        // 250 ms hold, 500 ms playing (half of the one-second graphic), 250 ms hold.
        var list = Read("SEQUENTIAL", Entry("e1", "one", start: 0.25, end: 0.75, holdStart: 250, holdEnd: 250));
        var entry = list.getEntries()[0];

        Assert.Equal(1000, entry.getDurationMillis());
        // At 0.5 the entry is 250 ms into its 500 ms of play, which gives 0.25 + 0.5 * 0.5 = 0.5.
        // At 0.25 and 0.75 hold and play meet on the same value, so there is no jump.
        Assert.Equal(fraction, entry.getGraphicFraction(x), 4);
    }

    [Fact]
    public void AStillGraphicTakesNoTimeOfItsOwn()
    {
        // The second entry names a graphic that the project doesn't contain. It stays in the list
        // and still takes up its 70 ms hold, while the still picture counts only 100 + 50 + 30.
        var list = Read("SEQUENTIAL", Entry("e1", "pic", delay: 100, holdStart: 50, holdEnd: 30) + Entry("e2", "gone", holdEnd: 70));

        Assert.Equal([180, 70], list.getEntries().Select(e => e.getDurationMillis()));
        Assert.Equal(250, list.getDurationInMillis());
    }

    [Fact]
    public void AFadeNeverDimsTheSharedEmptyRecord()
    {
        // A keyframed graphic whose one node is shrunk away draws just the shared empty record.
        string vanished = Graphic("MotionKeyframesGraphic", "vanished",
            "graphic=\"pic-g\" translationKeyframeMode=\"ABSOLUTE\" rotationKeyframeMode=\"ABSOLUTE\" durationMode=\"FROM_KEYFRAMES\" pixelSnapEnabled=\"false\" scaleToOtuput=\"false\"",
            "<motionKeyframes>" + Node("vn", KeyTable("scaleByKeyframe", (0, "0,0,1"), (1, "0,0,1"))) + "</motionKeyframes>");
        var list = Read("SEQUENTIAL", Entry("e1", "vanished", fadeIn: 0.5), vanished);
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();

        // At a quarter of the entry the fade stands at 0.5, so a fade applied to each record
        // without a check would be written into the shared one. Every later user of that record
        // would then see it dimmed.
        list.GetGraphicsImpl(records, 0.25f, true, GridCoords.ORIGIN, Matrix4x4.Identity);

        Assert.Same(ActiveGraphicImage.s_dummy, Assert.Single(records));
        Assert.Equal(1f, ActiveGraphicImage.s_dummy.m_alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyPlayListIsEmptyAndOffsetsNothing(bool entriesElement)
    {
        // Covers an entries element with nothing in it and a missing one. Both must cope with a
        // total duration of zero.
        var list = entriesElement ? Read("SEQUENTIAL", "") : Bare();

        Assert.True(list.isEmpty());
        Assert.Equal(0, list.getDurationInMillis());
        Assert.Equal(Vector2.Zero, list.getAdditionalOffset(0.5f));
        Assert.Equal(Vector2.Zero, list.getDynamicOffset(GridCoords.ORIGIN, 0.5f));
        Assert.Empty(Draw(list, 0.5f));
    }

    /// <summary>
    /// Each row leaves out one attribute: samplesPerSecond, playbackSampled, then playbackMode.
    /// </summary>
    [Theory]
    [InlineData("playbackMode=\"SEQUENTIAL\" playbackSampled=\"false\"")]
    [InlineData("playbackMode=\"SEQUENTIAL\" samplesPerSecond=\"12\"")]
    [InlineData("playbackSampled=\"true\" samplesPerSecond=\"12\"")]
    public void APlayListNeedsItsThreeAttributes(string attributes)
    {
        ReadProject(Graphic("PlayListGraphic", "list", attributes));

        // Reading the project doesn't fail; the incomplete list is simply left out of its layer.
        Assert.DoesNotContain(Get<Vellmoor.Content.SceneLocationLayer>("layer").getGraphics(), g => g is PlayListGraphic);
    }
}
