/*
 * Checks how predicates steer two graphics: ConditionalGraphic turns the ones that hold into the
 * candidates to show, and ConditionalOffsetGraphic turns them into a summed offset and a
 * visibility. A test composes a small XML document with the helpers here, reads it with
 * ReadProject, looks the graphic up by id and calls update with a FakeEvaluator. The results
 * reflect the last update, so the order of updates and checks matters. Drawing takes its records
 * from the static ActiveGraphicImage pool, which Dispose resets.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class ConditionalGraphicTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public ConditionalGraphicTests()
    {
        // xUnit builds the class anew for each test case, so the picture is registered every time.
        // Its untrimmed size of 350 x 350 is what turns an offset of 0.2 into 70 units further
        // down.
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        // The pool is static and outlives this instance, so without the reset its state would
        // carry over into the next test.
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// A conditional refers to these by GUID, which is the id plus "-g". They are written as
    /// disabled and are still drawn when a conditional chooses them.
    /// </summary>
    private static string Candidates(params string[] ids) => string.Concat(ids.Select(id => Picture(id, DOOR, enabled: false)));

    /// <summary>
    /// A predicate's id is the graphic's id, "p" and its position, so the second predicate of
    /// "cond" is "condp1", the key to set in the evaluator. The predicate count is separate from
    /// the graphics list, which lets a test make the two disagree.
    /// </summary>
    private static string Conditional(string graphics, string mode, int predicates, string extra = "", string id = "cond") =>
        Graphic("ConditionalGraphic", id, $"graphics=\"{graphics}\" evaluationMode=\"{mode}\" {extra}",
            "<predicates>" + string.Concat(Enumerable.Range(0, predicates).Select(i => Predicate(id + "p" + i))) + "</predicates>");

    /// <summary>The candidate each record was drawn for, by the layered image's picture records.</summary>
    private static List<string?> Drawn(LocationLayerGraphic graphic)
    {
        // Resetting the pool affects records handed out earlier, so callers get the names in a
        // list of their own and never the records.
        ActiveGraphicImage.ResetPool();
        var records = new List<ActiveGraphicImage>();
        graphic.GetGraphics(records, 0f, GridCoords.ORIGIN, Matrix4x4.Identity, true);
        return records.Select(r => r.m_name).ToList();
    }

    private static List<string?> Enabled(ConditionalGraphic graphic) => graphic.getEnabledGraphics().Select(g => g.getID()).ToList();

    /// <summary>
    /// Bit i stands for the predicate at position i, so Bits(1, 2) says that the second and third
    /// held and the first did not.
    /// </summary>
    private static BitSet Bits(params int[] positions)
    {
        var bits = new BitSet(64);
        foreach (int p in positions)
        {
            bits.set(p);
        }

        return bits;
    }

    [Theory]
    [InlineData("MATCH_FIRST", new[] { "b" })]
    [InlineData("MATCH_ALL", new[] { "b", "c" })]
    public void TheModeChoosesTheFirstOrEveryCandidateWhosePredicateHeld(string mode, string[] expected)
    {
        ReadProject(Candidates("a", "b", "c") + Conditional("a-g,b-g,c-g", mode, 3));
        var graphic = Get<ConditionalGraphic>("cond");
        var evaluator = new FakeEvaluator().Set("condp0", false).Set("condp1", true).Set("condp2", true);

        Assert.True(graphic.update(evaluator));

        Assert.Equal(expected, graphic.chooseGraphics().Select(g => g.getID()));
        // Both modes give bits 1 and 2: MATCH_FIRST shows only b, yet the answer of condp2 is
        // recorded as well.
        Assert.Equal(Bits(1, 2), graphic.getPredicateResults());
        Assert.Equal(expected.Length, Drawn(graphic).Count);
    }

    [Fact]
    public void AnUnchangedOutcomeIsNoChangeAndAChangedOneIs()
    {
        ReadProject(Candidates("a", "b", "c") + Conditional("a-g,b-g,c-g", "MATCH_ALL", 3));
        var graphic = Get<ConditionalGraphic>("cond");
        var first = new FakeEvaluator().Set("condp1", true).Set("condp2", true);

        // Nothing is chosen until the first update, whatever the predicates would answer.
        Assert.Empty(Drawn(graphic));
        Assert.True(graphic.update(first));
        // The return value tells whether the outcome differs from the previous one. The same
        // answers give false, and b and c stay chosen.
        Assert.False(graphic.update(first));
        Assert.Equal(["b", "c"], Enabled(graphic));
        // This evaluator knows only condp0; condp1 and condp2 are missing from its table and so
        // count as false.
        Assert.True(graphic.update(new FakeEvaluator().Set("condp0", true)));
        Assert.Equal(["a"], Enabled(graphic));
        Assert.Equal(Bits(0), graphic.getPredicateResults());

        // Back to the first outcome is a change again, and only once.
        Assert.True(graphic.update(first));
        Assert.False(graphic.update(first));
        Assert.Equal(Bits(1, 2), graphic.getPredicateResults());
    }

    [Fact]
    public void ADanglingCandidateKeepsItsPlaceSoTheLaterOnesKeepTheirPredicates()
    {
        // No graphic has the GUID gone-g, but its place still uses up condp1. If the place were
        // dropped, c would move to position 1 and follow condp1 instead of condp2.
        ReadProject(Candidates("a", "c") + Conditional("a-g,gone-g,c-g", "MATCH_ALL", 3));
        var graphic = Get<ConditionalGraphic>("cond");

        graphic.update(new FakeEvaluator().Set("condp1", true));
        Assert.Empty(Enabled(graphic));

        graphic.update(new FakeEvaluator().Set("condp2", true));
        Assert.Equal(["c"], Enabled(graphic));
        Assert.Equal(Bits(2), graphic.getPredicateResults());
    }

    [Fact]
    public void CandidatesBeyondThePredicatesAreNeverShownAndTheShortageIsLoggedOnce()
    {
        ReadProject(Candidates("a", "b", "c") + Conditional("a-g,b-g,c-g", "MATCH_ALL", 1));
        var graphic = Get<ConditionalGraphic>("cond");
        var evaluator = new FakeEvaluator().Set("condp0", true);
        // The capture has to be open before the first update, which reports the shortage. The
        // second update is there to show that the message is not repeated.
        using var log = new LogCapture();

        graphic.update(evaluator);
        graphic.update(evaluator);

        Assert.Equal(["a"], Enabled(graphic));
        Assert.Single(log.Lines, l => l.Contains("3 graphics but 1 predicates", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInstanceUsesTheOtherGraphicsCandidatesButKeepsItsOwnOutcome()
    {
        // The instance lists only own-g and has no predicates, while the base has two candidates
        // and two predicates, so a result of b can come only from the base.
        ReadProject(Candidates("a", "b", "own") + Conditional("a-g,b-g", "MATCH_FIRST", 2, id: "base")
            + Conditional("own-g", "MATCH_FIRST", 0, "instanceOfGraphic=\"base-g\""));
        var instance = Get<ConditionalGraphic>("cond");
        var original = Get<ConditionalGraphic>("base");

        // The key is basep1 because the instance evaluates the base's predicates, which keep their
        // own ids.
        instance.update(new FakeEvaluator().Set("basep1", true));

        Assert.Equal(["b"], Enabled(instance));
        // The outcome belongs to each graphic: the base was not updated, so it still shows nothing
        // although its instance does.
        Assert.Empty(Enabled(original));
        // The two components are the base's a and b; own-g is not among them.
        var components = instance.getComponentGraphics(new FixedCapacityList<LocationLayerGraphic>(10));
        Assert.Equal(2, components.Count);
    }

    [Fact]
    public void AScriptObjectThatChoosesNothingDrawsNothing()
    {
        string script = $"<Script {Ids("needle")} className=\"NeedleScript\"/>";
        ReadProject(Candidates("a", "b") + Conditional("a-g,b-g", "MATCH_ALL", 2, "script=\"needle-g\""), scripts: script);
        var graphic = Get<ConditionalGraphic>("cond");
        // With both predicates true, MATCH_ALL without a script would choose a and b.
        graphic.update(new FakeEvaluator().Set("condp0", true).Set("condp1", true));

        // The neutral choice is the first enabled candidate, whatever the mode.
        Assert.Equal(["a"], graphic.chooseGraphics().Select(g => g.getID()));

        // No predicate holds now, so there is no enabled candidate left to fall back on.
        graphic.update(new FakeEvaluator());
        Assert.Empty(Drawn(graphic));
    }

    /// <summary>
    /// The offsets are x,y pairs split by semicolons and matched by position to the predicates op0,
    /// op1 and so on.
    /// </summary>
    private static string OffsetGraphic(string offsets, int predicates, string target = "target-g") =>
        Graphic("ConditionalOffsetGraphic", "offset", $"targetGraphic=\"{target}\" offsetValues=\"{offsets}\"",
            "<predicates>" + string.Concat(Enumerable.Range(0, predicates).Select(i => Predicate("op" + i))) + "</predicates>");

    [Theory]
    [InlineData("0.1,0;0,0.2;0.1,0", 3, new[] { true, false, true }, 0.2f, 0f, true)]
    [InlineData("0.1,0;0,0.2;0.1,0", 3, new[] { false, false, false }, 0f, 0f, false)]
    [InlineData("0.1,0;0,0.2;0.5,0.5", 2, new[] { true, true, true }, 0.1f, 0.2f, true)]
    // no movement, yet shown: the change is in the visibility alone
    [InlineData("0,0", 1, new[] { true }, 0f, 0f, true)]
    public void OffsetsSumOverThePredicatesThatHeld(string offsets, int predicates, bool[] answers, float x, float y, bool visible)
    {
        // In the first row op0 and op2 hold, so x is 0.1 + 0.1 = 0.2. In the third row there are
        // three offsets but two predicates: the answer for op2 reaches no predicate, 0.5,0.5 is
        // left out, and 0.1,0 plus 0,0.2 gives 0.1,0.2.
        ReadProject(Picture("target", DOOR) + OffsetGraphic(offsets, predicates));
        var graphic = Get<ConditionalOffsetGraphic>("offset");
        var evaluator = new FakeEvaluator();
        for (int i = 0; i < answers.Length; i++)
        {
            evaluator.Set("op" + i, answers[i]);
        }

        graphic.update(evaluator);

        Assert.Equal(new Vector2(x, y), graphic.getCurrentOffset());
        Assert.Equal(visible, graphic.isVisible());
        Assert.Equal(visible ? 1 : 0, Drawn(graphic).Count);
    }

    [Fact]
    public void TheOffsetMovesTheTargetInPictureUnitsWhateverTheMatrixScale()
    {
        ReadProject(Picture("target", DOOR) + OffsetGraphic("0.1,0;0,0.2;0.1,0", 3));
        var graphic = Get<ConditionalOffsetGraphic>("offset");
        graphic.update(new FakeEvaluator().Set("op0", true).Set("op2", true));
        var records = new List<ActiveGraphicImage>();
        ActiveGraphicImage.ResetPool();

        graphic.GetGraphics(records, 0f, GridCoords.ORIGIN, CardMatrix.Scale(2f, 2f, 1f), false);

        // The offset is 0.1 + 0.1 = 0.2 of the picture's 350 units, which is 70. If the matrix
        // scale of 2 applied to it, the result would be 140.
        Assert.Equal(new Vector2(70f, 0f), Place(Assert.Single(records), 0f, 0f));
        // A new evaluator with equal answers is no change, because outcomes are compared and not
        // evaluators.
        Assert.False(graphic.update(new FakeEvaluator().Set("op0", true).Set("op2", true)));
    }

    [Fact]
    public void AnOffsetGraphicWithoutTargetIsNotEmptyAndDrawsNothing()
    {
        ReadProject(OffsetGraphic("0.1,0", 1, "gone-g"));
        var graphic = Get<ConditionalOffsetGraphic>("offset");
        graphic.update(new FakeEvaluator().Set("op0", true));

        // No target has the GUID gone-g, yet the graphic must still answer: it does not count as
        // empty, its duration is 0 and drawing adds no record.
        Assert.False(graphic.isEmpty());
        Assert.Equal(0, graphic.getDurationInMillis());
        var records = new List<ActiveGraphicImage>();
        graphic.GetGraphics(records, 0f, GridCoords.ORIGIN, Matrix4x4.Identity, false);
        Assert.Empty(records);
    }
}
