/*
 * Checks when a card's hole is sealed or open, which card it shows, and what records it draws with
 * and without a mask. Setup reads a project, puts a fake viewer on card1 and registers fake
 * viewers for the other cards in one shared panel. A test then arranges captures, links, states
 * and location, calls update to let the hole settle, and finally asks for its answer. That order
 * matters, because a hole stays sealed until its first update.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class HoleGraphicTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    /// <summary>
    /// Serves the pictures and holds what was set up for them, so it must live until Dispose.
    /// </summary>
    private readonly GraphicsFixture m_fx = new();
    /// <summary>
    /// The viewers of one test share this panel. It supplies who holds a card (Captors), what lies
    /// under it (UnderCards) and which viewer belongs to it (Viewers).
    /// </summary>
    private readonly FakePanel m_panel = new();

    public HoleGraphicTests()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(350, 350)));
    }

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    /// <summary>
    /// Writes the hole with its three required attributes. The state "shut" is always listed in
    /// blankFillStates, so a test can seal the hole just by putting the owner in that state.
    /// </summary>
    private static string Hole(string extra = "", string children = "", string showCards = "") =>
        Graphic("HoleGraphic", "hole", $"showCards=\"{showCards}\" isDynamic=\"false\" blankFillStates=\"shut-g\" {extra}", children);

    /// <summary>
    /// The id doubles as the key under which a FakeEvaluator is told the predicate's outcome.
    /// </summary>
    private static string OpenWhen(string predicateId) => $"<openPredicate>{Predicate(predicateId)}</openPredicate>";

    /// <summary>
    /// Returns the hole already attached to its owner, with the owner at "loc" and nothing
    /// captured, but without an update. Tests that need an open hole must call update themselves.
    /// </summary>
    private (HoleGraphic Hole, FakeCardViewer Owner) Setup(string graphics, string links = "", params string[] otherCards)
    {
        ReadProject(graphics, links, "", otherCards);
        var hole = Get<HoleGraphic>("hole");
        var owner = new FakeCardViewer(Get<Card>("card1"), m_panel) { Location = Get<SceneLocation>("loc") };
        foreach (var id in otherCards)
        {
            // The object is created for its side effect: it can afterwards be found in
            // m_panel.Viewers. It starts out of play, and its picture is named after the card, so
            // a drawn record reveals which card it came from.
            _ = new FakeCardViewer(Get<Card>(id), m_panel) { InPlay = false, Picture = { id + ".picture" } };
        }

        hole.setCardViewer(owner);
        return (hole, owner);
    }

    /// <summary>
    /// Being at "loc" opens the hole with no predicate. A state, when given, decides first: "shut"
    /// seals despite a captured card and "open" opens away from "loc". During a transition a true
    /// predicate is not enough and something to show is needed. A linked card counts only if the
    /// link originates here and the card is neither in play nor held.
    /// </summary>
    [Theory]
    // viewer, passed, open predicate, state, captured, transition, location, link, sealed
    [InlineData(false, true, "none", "none", true, false, "loc", "none", true)]
    [InlineData(true, false, "none", "none", false, false, "loc", "none", true)]
    [InlineData(true, true, "none", "none", false, false, "loc", "none", false)]
    [InlineData(true, true, "none", "none", false, false, "elsewhere", "none", true)]
    [InlineData(true, true, "none", "shut", true, false, "loc", "none", true)]
    [InlineData(true, true, "none", "open", true, false, "elsewhere", "none", false)]
    [InlineData(true, true, "true", "none", true, true, "loc", "none", false)]
    [InlineData(true, true, "true", "none", false, true, "loc", "none", true)]
    [InlineData(true, true, "true", "none", false, false, "elsewhere", "none", false)]
    [InlineData(true, true, "false", "none", true, false, "loc", "none", true)]
    [InlineData(true, true, "none", "none", false, true, "loc", "out", false)]
    [InlineData(true, true, "none", "none", false, false, "elsewhere", "inplay", true)]
    [InlineData(true, true, "none", "none", false, false, "elsewhere", "held", true)]
    [InlineData(true, true, "none", "none", false, false, "elsewhere", "incoming", true)]
    public void SealedOrOpenFollowsTheViewerState(bool viewer, bool passed, string predicate, string state, bool captured, bool transition, string location, string link, bool expectSealed)
    {
        string children = predicate == "none" ? "" : OpenWhen("opens");
        // Both link directions use the same card. Only "incoming" is declared as not originating,
        // so its row isolates the direction from the state of the linked card.
        string links = link switch
        {
            "none" => "",
            "incoming" => Link("l", "linked", originating: false),
            _ => Link("l", "linked"),
        };
        var (hole, owner) = Setup(Hole(children: children), links, "under", "linked");
        var linked = m_panel.Viewers[Get<Card>("linked")];
        linked.InPlay = link == "inplay";
        if (link == "held")
        {
            // The linked card is held by a viewer other than the owner, which must be enough to
            // keep it from counting as content.
            m_panel.Captors[linked.Card] = m_panel.Viewers[Get<Card>("under")];
        }

        if (captured)
        {
            owner.Captured.Add(m_panel.Viewers[Get<Card>("under")]);
        }

        if (state != "none")
        {
            owner.States[Get<StateContainer>("fg")] = Get<SceneLayerState>(state);
        }

        owner.InTransition = transition;
        owner.Location = location == "none" ? null : Get<SceneLocation>(location);
        // The update comes after state, transition and location are in place. Rows that skip it
        // show that a hole seals until it has been updated, whatever else holds.
        if (passed)
        {
            hole.update(new FakeEvaluator().Set("opens", predicate == "true"));
        }

        if (!viewer)
        {
            // The viewer is removed only after the update, so the sealed result comes from its
            // absence and not from a missing first pass.
            hole.setCardViewer(null);
        }

        Assert.Equal(expectSealed, hole.isSealed());
    }

    [Fact]
    public void WithoutAPredicateTheFirstPassOpensAndLaterPassesReportNoChange()
    {
        var (hole, _) = Setup(Hole());
        var evaluator = new FakeEvaluator();

        Assert.True(hole.isSealed());
        // The return value of update tells whether the outcome changed. Array elements are
        // evaluated from left to right, so the three calls are consecutive passes.
        Assert.Equal([true, false, false], new[] { hole.update(evaluator), hole.update(evaluator), hole.update(evaluator) });
        Assert.False(hole.isSealed());
    }

    [Fact]
    public void APredicateReportsEachChangeOfItsOutcome()
    {
        var (hole, _) = Setup(Hole(children: OpenWhen("opens")));
        var yes = new FakeEvaluator().Set("opens", true);
        var no = new FakeEvaluator();

        // The hole starts closed, so a first "no" is no change. Repeating "yes" reports nothing,
        // and going back to "no" is reported again.
        Assert.Equal([false, true, false, true], new[] { hole.update(no), hole.update(yes), hole.update(yes), hole.update(no) });
    }

    /// <summary>
    /// An empty showCards allows every captured card and takes the first. A filled one is searched
    /// in its own order, so "linked-g,under-g" picks linked although under was captured first. If
    /// nothing allowed is captured the answer is null, not the grid card.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "under" }, "under")]
    [InlineData("", new string[0], "grid")]
    [InlineData("linked-g", new[] { "under" }, null)]
    [InlineData("linked-g", new[] { "under", "linked" }, "linked")]
    [InlineData("linked-g,under-g", new[] { "under", "linked" }, "linked")]
    public void TheCardShownIsTheFirstCapturedOrTheGridUnderCardOrTheFirstAllowedOne(string showCards, string[] captured, string? expected)
    {
        var (hole, owner) = Setup(Hole(showCards: showCards), "", "under", "linked", "grid");
        foreach (var id in captured)
        {
            owner.Captured.Add(m_panel.Viewers[Get<Card>(id)]);
        }

        // Set in all rows, so the rows that expect another card, or none, also prove that the grid
        // card does not take over.
        m_panel.UnderCards[owner.Card] = Get<Card>("grid");

        Assert.Equal(expected, hole.getUnderCardViewer()?.getCard()?.getID());
    }

    /// <summary>
    /// Four links test the filter: held has a captor and card1 is the owner itself, so both drop
    /// out. Linked and free follow the captured card in link order.
    /// </summary>
    [Fact]
    public void CapturedCardsComeFirstThenLinkedCardsNobodyHolds()
    {
        var (hole, owner) = Setup(Hole(), Link("l1", "linked") + Link("l2", "held") + Link("l3", "card1") + Link("l4", "free"), "under", "linked", "held", "free");
        owner.Captured.Add(m_panel.Viewers[Get<Card>("under")]);
        m_panel.Captors[Get<Card>("held")] = owner;

        Assert.Equal(["under", "linked", "free"], hole.getCapturedCardViewers().Select(v => v.getCard()!.getID()));
    }

    [Fact]
    public void AnOpenHoleWithoutMaskAppendsTheCardBehindAfterWhatItsLayerAlreadyDrew()
    {
        var (hole, owner) = Setup(Hole(), "", "under");
        owner.Captured.Add(m_panel.Viewers[Get<Card>("under")]);
        hole.update(new FakeEvaluator());
        ActiveGraphicImage.ResetPool();
        // The sibling comes from the same pool the hole draws from, so the test would also notice
        // a record handed out twice.
        var sibling = ActiveGraphicImage.Get();
        sibling.m_name = "sibling";
        var records = new List<ActiveGraphicImage> { sibling };
        var mat = CardMatrix.Translation(5f, 6f, 0f);

        hole.GetGraphics(records, 0f, GridCoords.ORIGIN, mat, false);

        Assert.Equal(["sibling", "under.picture"], records.Select(r => r.m_name));
        // Without a mask there is no parent record, so the card's picture takes the hole's matrix
        // unchanged.
        Assert.Equal(mat, records[1].m_matrix);
    }

    [Fact]
    public void ASealedHoleDrawsTheBlankPatchInTheGridColourWhereTheCardWouldBe()
    {
        var (hole, owner) = Setup(Hole());
        // With nothing captured, a transition seals the hole even after its first update, and this
        // is what brings up the blank patch.
        owner.InTransition = true;
        hole.update(new FakeEvaluator());
        var mat = CardMatrix.Scale(0.5f, 0.5f, 1f);
        var records = new List<ActiveGraphicImage>();

        hole.GetGraphics(records, 0f, GridCoords.ORIGIN, mat, false);

        var patch = Assert.Single(records);
        Assert.Same(HoleGraphic.getBlankSprite(), patch.m_sprite);
        Assert.Equal(mat, patch.m_matrix);
        // The patch texture is only 4 by 4, so its size on the card has to come from the apparent
        // size, which is the full card.
        Assert.Equal(TamselProject.CARD_DIMENSION, patch.m_apparentSize);
        Assert.Equal(new byte[] { 242, 242, 240, 255 }, patch.m_sprite!.Texture.Pixels![..4]);
        Assert.Equal((4, 4), (patch.m_sprite.Texture.Width, patch.m_sprite.Texture.Height));
    }

    [Theory]
    [InlineData("sealed", new[] { "blank" })]
    [InlineData("open", new[] { "under.picture" })]
    [InlineData("empty", new string[0])]
    public void AMaskWrapsTheContentInItsFirstRecordPlacedRelativeToIt(string situation, string[] childNames)
    {
        // The mask picture is disabled, so it is there only for the hole to use and is not drawn
        // as a graphic of its own.
        var (hole, owner) = Setup(Picture("mask", DOOR, enabled: false) + Hole("maskGraphic=\"mask-g\""), "", "under");
        if (situation != "sealed")
        {
            hole.update(new FakeEvaluator());
        }

        if (situation == "open")
        {
            owner.Captured.Add(m_panel.Viewers[Get<Card>("under")]);
        }
        else
        {
            // Reached by both "sealed" and "empty". The sealed case was never updated and stays
            // away from "loc"; the empty case was updated and gets its location back below.
            owner.Location = Get<SceneLocation>("elsewhere");
            owner.Captured.Clear();
            if (situation == "empty")
            {
                // Open by its location test but with nothing behind it.
                owner.Location = Get<SceneLocation>("loc");
            }
        }

        var mat = CardMatrix.Mul(CardMatrix.Translation(30f, 40f, 0f), CardMatrix.Scale(2f, 2f, 1f));
        var records = new List<ActiveGraphicImage>();
        ActiveGraphicImage.ResetPool();
        hole.GetGraphics(records, 0f, GridCoords.ORIGIN, mat, false);

        var p = Assert.Single(records);
        // The mask's own first record becomes the parent: it keeps its sprite and is marked as a
        // hole. With nothing behind it, its child list is empty but not null.
        Assert.True(p.m_hole);
        Assert.NotNull(p.m_sprite);
        Assert.Equal(childNames, p.m_children!.Select(c => c.m_sprite == HoleGraphic.getBlankSprite() && c.m_name == null ? "blank" : c.m_name));
        foreach (var child in p.m_children!)
        {
            // Nested under the mask record, the content lands where the hole's matrix puts it.
            var placed = CardMatrix.Mul(p.m_matrix, child.m_matrix);
            // Child matrices are relative to the mask record, so the parent's matrix has to be
            // applied on top. The point (10, 20) is doubled and moved by (30, 40), which lands it
            // at (50, 80) by either route.
            Assert.Equal(CardMatrix.ApplyPoint(mat, new Vector3(10, 20, 0)), CardMatrix.ApplyPoint(placed, new Vector3(10, 20, 0)));
        }
    }

    /// <summary>
    /// The two cases are a mask that leaves only the shared empty record and one built from a
    /// conditional graphic with no graphics. In both the card behind must still be drawn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMaskThatDrawsNothingLeavesTheContentUnwrapped(bool onlyTheEmptyRecord)
    {
        // A keyframed graphic whose one node is shrunk away leaves just the shared empty record.
        string emptyMask = onlyTheEmptyRecord
            ? Graphic("MotionKeyframesGraphic", "mask", "graphic=\"pic-g\" translationKeyframeMode=\"ABSOLUTE\" rotationKeyframeMode=\"ABSOLUTE\" "
                + "durationMode=\"FROM_KEYFRAMES\" pixelSnapEnabled=\"false\" scaleToOtuput=\"false\"",
                "<motionKeyframes>" + Node("n", KeyTable("scaleByKeyframe", (0, "0,0,1"), (1, "0,0,1"))) + "</motionKeyframes>") + Picture("pic", DOOR)
            : Graphic("ConditionalGraphic", "mask", "graphics=\"\" evaluationMode=\"MATCH_FIRST\"");
        var (hole, owner) = Setup(emptyMask + Hole("maskGraphic=\"mask-g\""), "", "under");
        owner.Captured.Add(m_panel.Viewers[Get<Card>("under")]);
        hole.update(new FakeEvaluator());
        var records = new List<ActiveGraphicImage>();

        hole.GetGraphics(records, 0f, GridCoords.ORIGIN, Matrix4x4.Identity, false);

        Assert.Equal(["under.picture"], records.Where(r => !r.dummy).Select(r => r.m_name));
        // The empty record is one static object shared by all who draw nothing. Marking it as a
        // hole or giving it children would leak into unrelated drawings.
        Assert.False(ActiveGraphicImage.s_dummy.m_hole);
        Assert.Null(ActiveGraphicImage.s_dummy.m_children);
    }

    /// <summary>
    /// A hole that masks itself would call itself while drawing, so the reference is dropped just
    /// like an unknown id or none at all. The margins then fall back to the unit rectangle.
    /// </summary>
    [Theory]
    [InlineData("maskGraphic=\"hole-g\"")]
    [InlineData("maskGraphic=\"nothing-g\"")]
    [InlineData("")]
    public void AMaskThatIsMissingOrTheHoleItselfCountsAsNone(string mask)
    {
        var (hole, _) = Setup(Hole(mask));

        Assert.Null(hole.getMaskGraphic());
        Assert.Equal(Rectangle4d.UNIT_RECTANGLE, hole.getMarginsRegion());
    }

    /// <summary>
    /// Empty values are accepted but absent attributes are not, and "yes" is no valid boolean. A
    /// rejected element simply does not appear among the layer's graphics.
    /// </summary>
    [Theory]
    [InlineData("showCards=\"\" blankFillStates=\"\"", true)]
    [InlineData("showCards=\"\" blankFillStates=\"\" isDynamic=\"yes\"", false)]
    [InlineData("blankFillStates=\"\" isDynamic=\"true\"", false)]
    [InlineData("showCards=\"\" isDynamic=\"true\"", false)]
    public void TheElementNeedsItsThreeAttributes(string attributes, bool accepted)
    {
        // Added only when the row does not set isDynamic itself, because XML forbids the same
        // attribute twice on one element.
        string dynamic = attributes.Contains("isDynamic", StringComparison.Ordinal) ? "" : "isDynamic=\"false\"";
        ReadProject(Graphic("HoleGraphic", "hole", attributes + " " + dynamic));

        Assert.Equal(accepted, Get<SceneLocationLayer>("layer").getGraphics().Any(g => g is HoleGraphic));
    }
}
