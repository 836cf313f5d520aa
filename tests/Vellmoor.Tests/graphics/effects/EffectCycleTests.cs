/*
 * Checks that graphics which refer back to themselves, directly or through others, can still be
 * drawn and queried. Small builders write one graphic each, Cycles joins them into closed loops,
 * and the tests read such a document and call the methods that would follow the references.
 * Returning at all is part of the result, since endless recursion would end the test process with
 * a stack overflow.
 */
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class EffectCycleTests : IDisposable
{
    /// <summary>
    /// FROM_GRAPHIC takes the duration from the graphic being moved, so asking for the duration
    /// follows the cycle too.
    /// </summary>
    private const string MOTION = "translationKeyframeMode=\"ABSOLUTE\" rotationKeyframeMode=\"ABSOLUTE\" durationMode=\"FROM_GRAPHIC\" pixelSnapEnabled=\"false\" scaleToOtuput=\"false\"";

    private readonly GraphicsFixture m_fx = new();

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// One entry that covers the whole graphic at scale 1 with no delays, holds or fades, so the
    /// entry adds nothing of its own to the duration.
    /// </summary>
    private static string PlayList(string id, string graphic) =>
        Graphic("PlayListGraphic", id, "playbackMode=\"SEQUENTIAL\" playbackSampled=\"false\" samplesPerSecond=\"12\"",
            $"<entries><PlayListEntry {Ids(id + "e")} graphic=\"{graphic}-g\" startFraction=\"0\" endFraction=\"1\" durationScale=\"1\" startDelayMillis=\"0\" "
            + "holdAtStartMillis=\"0\" holdAtEndMillis=\"0\" fadeInFraction=\"0\" fadeOutFraction=\"0\" interpFunction=\"NONE\"/></entries>");

    private static string Conditional(string id, string graphics, string extra = "") =>
        Graphic("ConditionalGraphic", id, $"graphics=\"{graphics}\" evaluationMode=\"MATCH_ALL\" {extra}", "<predicates>" + Predicate(id + "p") + "</predicates>");

    private static string Motion(string id, string graphic) =>
        Graphic("MotionKeyframesGraphic", id, $"graphic=\"{graphic}-g\" {MOTION}",
            "<motionKeyframes>" + Node(id + "n", KeyTable("positionByKeyframe", (0, "0,0,0"), (1, "0.5,0,0"))) + "</motionKeyframes>");

    private static string Offset(string id, string target) =>
        Graphic("ConditionalOffsetGraphic", id, $"targetGraphic=\"{target}-g\" offsetValues=\"0.1,0\"", "<predicates>" + Predicate(id + "p") + "</predicates>");

    private static string Link(string id, string target) =>
        Graphic("LinkedGraphic", id, $"graphic=\"{target}-g\" useRemoteCamera=\"false\" prescaleGraphic=\"false\"");

    /// <summary>
    /// Each row holds the id of the graphic to start from and the document's graphics. The loops
    /// are of three kinds: a graphic naming itself, one reaching itself through a LinkedGraphic,
    /// and two conditionals that are instances of each other, whose own graphics lists are empty.
    /// </summary>
    public static TheoryData<string, string> Cycles => new()
    {
        { "list", PlayList("list", "list") },
        { "list", PlayList("list", "l") + Link("l", "list") },
        { "cond", Conditional("cond", "cond-g") },
        { "cond", Conditional("cond", "l-g") + Link("l", "cond") },
        { "a", Conditional("a", "", "instanceOfGraphic=\"b-g\"") + Conditional("b", "", "instanceOfGraphic=\"a-g\"") },
        { "m", Motion("m", "l") + Link("l", "m") },
        { "o", Offset("o", "o") },
        { "o", Offset("o", "l") + Link("l", "o") },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void AGraphicReachingItselfDrawsNothingForTheCycleAndAnswersEveryQuestion(string start, string graphics)
    {
        ReadProject(graphics);
        var graphic = Get<LocationLayerGraphic>(start);
        using var log = new LogCapture();

        // Drawing twice shows that the first pass leaves nothing behind that changes the second,
        // and gives a repeated log message the chance to appear.
        for (int i = 0; i < 2; i++)
        {
            // Records without a sprite are allowed; only one that would show a picture breaks the
            // rule.
            Assert.DoesNotContain(Draw(graphic, fraction: 0.5f), r => r.m_sprite != null);
        }

        // The answers are discarded because only coming back from each call matters here.
        _ = graphic.isEmpty();
        _ = graphic.isAnimated();
        _ = graphic.getDurationInMillis();
        _ = graphic.GetTextures();
        _ = graphic.getMarginsRegion();
        _ = graphic.getComponentGraphics(new Vellmoor.Foundation.FixedCapacityList<LocationLayerGraphic>(64));
        // At most one message may appear over both draws and all the queries; none is accepted
        // too. The captured lines are the failure text.
        Assert.True(log.Lines.Count(l => l.StartsWith("Graphic reference cycle through", StringComparison.Ordinal)) <= 1, string.Join(" | ", log.Lines));
    }

    [Fact]
    public void ADurationThatReachesItsOwnGraphicTakesTheAuthoredValueThere()
    {
        // The authored duration is added by replacing the samplesPerSecond text that PlayList
        // writes. If that text changes there, the replacement finds nothing and 2000 is never set.
        ReadProject(PlayList("list", "list").Replace("samplesPerSecond=\"12\"", "samplesPerSecond=\"12\" durationInMillis=\"2000\""));

        Assert.Equal(2000, Get<LocationLayerGraphic>("list").getDurationInMillis());
    }
}
