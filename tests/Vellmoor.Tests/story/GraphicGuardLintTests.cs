/*
 * Runs GraphicGuardLint over the real stories and over a small project built for the purpose. The
 * first theory expects no findings in any story file. The second builds two cards with Vocab, puts
 * one kind of guard on the graphic 'glow', and checks whether the lint reports it, which shows
 * that an empty result in the first theory means something.
 */
using System.Xml.Linq;
using StoryMaker;

namespace Vellmoor.Tests.Story;

/// <summary>No graphic of a story is guarded by a condition its layer would never look at again.</summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class GraphicGuardLintTests
{
    private readonly StoryResources m_res;

    public GraphicGuardLintTests(StoryResources res)
    {
        m_res = res;
    }

    public static IEnumerable<object[]> Stories => StoryResources.Stories.Select(s => new object[] { s.file });

    [Theory]
    [MemberData(nameof(Stories))]
    public void No_graphic_waits_for_a_condition_its_layer_never_looks_at_again(string file)
    {
        XDocument doc = m_res.Load(file);
        // Without at least one predicate inside a location layer the lint would have nothing to
        // weigh, and an empty result would prove nothing.
        Assert.Contains(doc.Descendants("LocationLayer"), l => l.Descendants("predicate").Any());
        List<string> findings = GraphicGuardLint.Find(doc);
        Assert.True(findings.Count == 0, string.Join("\n", findings));
    }

    [Theory]
    [InlineData("own layer state", false)]
    [InlineData("own card", false)]
    [InlineData("always", false)]
    [InlineData("other layer state", true)]
    [InlineData("field state", true)]
    [InlineData("other card state", true)]
    [InlineData("location", true)]
    [InlineData("pointer over", true)]
    [InlineData("card place", true)]
    public void A_guard_is_stale_unless_its_own_layer_changes_with_it(string guard, bool stale)
    {
        var v = new Vocab("lint");
        Comp project = v.Project("lint", "title.png");
        Comp lamp = v.Card(project, "lamp");
        Comp sea = v.Card(project, "sea");
        Comp scene = v.Scene(lamp, "tower");
        // Glass and frame are layers of the same scene, so a state of frame tests that sharing a
        // scene or card is not enough to count as the graphic's own layer.
        Comp glass = v.Layer(scene, "glass", 3);
        Comp off = v.State(glass, "off");
        Comp on = v.State(glass, "on");
        Comp frame = v.Layer(scene, "frame", 4);
        Comp shut = v.State(frame, "shut");
        Comp mood = v.Field(scene, "mood");
        Comp calm = v.State(mood, "calm");
        Comp room = v.Location(scene, "room");
        Comp wild = v.State(v.Layer(v.Scene(sea, "sea"), "swell", 2), "wild");
        // Glow is drawn through the location layer of glass, which makes glass the only layer
        // whose states may guard it.
        Comp ll = v.LocLayer(room, glass, "glass");
        Comp glow = v.Image(ll, "glow", "lint/glow");
        // Some formulas mix a permitted atom with a stale one: in "other layer state" the state
        // 'on' belongs to glass and passes, while 'shut' belongs to frame and gives the single
        // finding. "always" holds no atoms, so nothing can be reported.
        Vocab.Guard(glow, guard switch
        {
            "own layer state" => v.All(v.Atom(on), v.Atom(off, negated: true)),
            "own card" => v.All(v.Atom(lamp, negated: true)),
            "always" => v.All(),
            "other layer state" => v.All(v.Atom(on), v.Atom(shut)),
            "field state" => v.Any(v.Atom(calm)),
            "other card state" => v.All(v.Atom(wild)),
            "location" => v.Formula("here", v.Atom(room, id: "here")),
            "pointer over" => v.All(v.Atom(lamp, mouseOver: true)),
            "card place" => v.All(v.Atom(on), v.Atom(lamp, "ON_GRID")),
            _ => throw new ArgumentException(guard),
        });
        // Conditional graphics weigh their candidates on every pass, whatever these name.
        Comp ember = Vocab.Hidden(v.Image(ll, "ember", "lint/ember"));
        // Present in every case with three subjects that change during play, so a lint that looked
        // inside conditional graphics would exceed the expected count.
        v.Conditional(ll, "embers", "MATCH_ALL", new[] { (ember, v.All(v.Atom(calm), v.Atom(room), v.Atom(sea, "IN_PLAY"))) });

        List<string> findings = GraphicGuardLint.Find(new XDocument(project.El));

        Assert.Equal(stale ? 1 : 0, findings.Count);
        if (stale)
        {
            Assert.Contains("card 'lamp', location 'room', layer 'glass': graphic 'glow'", findings[0]);
            Assert.Contains("scene layer 'glass'", findings[0]);
        }
    }
}
