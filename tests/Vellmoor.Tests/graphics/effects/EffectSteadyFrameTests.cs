/*
 * Checks that drawing the effect graphics allocates no memory once they are running. Each test
 * reads a document, sets up fake viewers on one panel, updates the graphics that depend on
 * predicates or card state, and wraps them in ActiveGraphic objects. SteadyFrame.AllocatedBytes
 * then draws them into a list and returns the bytes taken. The record counts checked afterwards
 * show that the zero was measured on frames that really drew something.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using static Vellmoor.Tests.Graphics.Effects.EffectDocument;
using static Vellmoor.Tests.Graphics.GraphicDocument;

namespace Vellmoor.Tests.Graphics.Effects;

public sealed class EffectSteadyFrameTests : IDisposable
{
    private const string DOOR = "C:\\work\\art\\pics\\door.png";

    private readonly GraphicsFixture m_fx = new();

    public void Dispose()
    {
        ActiveGraphicImage.ResetPool();
        m_fx.Dispose();
    }

    [Fact]
    public void HolesPlayListsKeyframesCutoutsConditionsAndTheNeedleTakeNoNewMemoryOnceRunning()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(200, 200)));
        // Both keyframed graphics move and rotate the same picture; the cutout text goes into the
        // node's extra attributes, so "whole" and "part" differ only in the cut.
        string motion(string id, string cutout) => Graphic("MotionKeyframesGraphic", id,
            "graphic=\"pic-g\" translationKeyframeMode=\"RELATIVE_TO_START\" rotationKeyframeMode=\"ABSOLUTE\" durationMode=\"FROM_KEYFRAMES\" pixelSnapEnabled=\"true\" scaleToOtuput=\"true\"",
            "<motionKeyframes>" + Node(id + "n", KeyTable("positionByKeyframe", (0, "0,0,0"), (2, "0.5,0.2,0")) + KeyTable("rotationByKeyframe", (0, "0,0,0"), (2, "0,0,1")), cutout) + "</motionKeyframes>");
        // The needle and its shadow use the same picture, found through GUIDs in the script's
        // variable table.
        string needleScript = $"<Script {Ids("needle")} className=\"NeedleScript\"><varTable><StringMap>"
            + "<entry key=\"needleGraphic\" value=\"pic-g\"/><entry key=\"shadowGraphic\" value=\"pic-g\"/></StringMap></varTable></Script>";
        ReadProject(
            Picture("pic", DOOR)
            + motion("whole", "")
            + motion("part", "cutoutBounds=\"0.25,0.25,0.5,0.5\"")
            + Graphic("PlayListGraphic", "list", "playbackMode=\"LAYERED\" playbackSampled=\"false\" samplesPerSecond=\"12\"",
                "<entries><PlayListEntry " + Ids("e") + " graphic=\"whole-g\" startFraction=\"0\" endFraction=\"2\" durationScale=\"1\" startDelayMillis=\"100\" "
                + "holdAtStartMillis=\"50\" holdAtEndMillis=\"-1\" fadeInFraction=\"0.2\" fadeOutFraction=\"0.2\" interpFunction=\"SINE\"/></entries>")
            + Graphic("ConditionalGraphic", "cond", "graphics=\"pic-g,whole-g\" evaluationMode=\"MATCH_ALL\"", "<predicates>" + Predicate("c0") + Predicate("c1") + "</predicates>")
            + Graphic("ConditionalOffsetGraphic", "offset", "targetGraphic=\"pic-g\" offsetValues=\"0.1,0\"", "<predicates>" + Predicate("o0") + "</predicates>")
            + Graphic("HoleGraphic", "hole", "showCards=\"\" isDynamic=\"true\" blankFillStates=\"\" maskGraphic=\"pic-g\"")
            + Graphic("ScriptedGraphic", "compass", "script=\"needle-g\""),
            Link("l", "linked"), needleScript, "under", "linked");

        var panel = new FakePanel();
        var owner = new FakeCardViewer(Get<Card>("card1"), panel) { Location = Get<SceneLocation>("loc") };
        var under = new FakeCardViewer(Get<Card>("under"), panel) { InPlay = false, Picture = { "a", "b" } };
        // The viewer is not needed as a variable: its constructor enters it in the panel, where
        // the linked card is then found.
        _ = new FakeCardViewer(Get<Card>("linked"), panel) { InPlay = true };
        owner.Captured.Add(under);
        var hole = Get<HoleGraphic>("hole");
        hole.setCardViewer(owner);
        // All predicates hold, so cond shows both of its candidates and offset is visible.
        var evaluator = new FakeEvaluator().Set("c0", true).Set("c1", true).Set("o0", true);
        // The updates come before any frame because a conditional shows nothing until its first
        // one. The hole already has its viewer by then.
        hole.update(evaluator);
        Get<ConditionalGraphic>("cond").update(evaluator);
        Get<ConditionalOffsetGraphic>("offset").update(evaluator);

        var actives = new List<ActiveGraphic>();
        foreach (var id in new[] { "whole", "part", "list", "cond", "offset", "hole", "compass" })
        {
            // The second argument is the count so far, which gives the graphics the consecutive
            // numbers 0 to 6.
            var active = new ActiveGraphic(Get<LocationLayerGraphic>(id), actives.Count, owner, 20);
            active.setCurrentGridCoords(new GridCoords(0.5f, 0.25f));
            // A fraction of 0.4 lies between the first and last key, so the motions are not
            // measured at rest on either end.
            active.setElapsedFraction(0.4f);
            actives.Add(active);
        }

        // Room for 64 records means the list does not have to grow for the nine drawn, which would
        // count as an allocation.
        var records = new List<ActiveGraphicImage>(64);
        Assert.Equal(0, SteadyFrame.AllocatedBytes(actives, records));
        // Seven graphics give nine records, as cond draws two candidates and the compass a needle
        // and a shadow.
        Assert.Equal(9, records.Count);
    }

    [Fact]
    public void AnOpenHoleWithoutShowCardsTakesNoNewMemoryOnceRunning()
    {
        AddPictures(m_fx, m_fx.Tag, ("pics\\door", Untrimmed(200, 200)));
        // The hole leaves out showCards and blankFillStates altogether, where the test above
        // writes them as empty text.
        ReadProject(
            Picture("pic", DOOR)
            + Graphic("HoleGraphic", "hole", "isDynamic=\"true\" maskGraphic=\"pic-g\""),
            Link("l", "linked"), string.Empty, "under", "linked");

        var panel = new FakePanel();
        var owner = new FakeCardViewer(Get<Card>("card1"), panel) { Location = Get<SceneLocation>("loc") };
        // Only this card has a picture to show: "linked" gets no viewer here, so the panel answers
        // null for it.
        var under = new FakeCardViewer(Get<Card>("under"), panel) { InPlay = false, Picture = { "a" } };
        owner.Captured.Add(under);
        var hole = Get<HoleGraphic>("hole");
        hole.setCardViewer(owner);
        // The state is set before the update so that the update finds the layer open.
        owner.States[Get<SceneLayer>("fg")] = Get<SceneLayerState>("open");
        hole.update(new FakeEvaluator());

        var active = new ActiveGraphic(hole, 0, owner, 20);
        active.setCurrentGridCoords(new GridCoords(0.5f, 0.25f));
        var records = new List<ActiveGraphicImage>(16);
        Assert.Equal(0, SteadyFrame.AllocatedBytes([active], records));
        Assert.Single(records);
        // What the hole shows hangs below its own record, so the top-level count alone would not
        // reveal an open hole that shows nothing.
        Assert.Single(records[0].m_children!);
    }
}
