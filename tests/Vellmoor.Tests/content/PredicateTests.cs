/*
 * Checks how predicate elements are read from XML, labelled for display and evaluated against a
 * story state. Small XML builders feed Read, and the tests inspect the component it returns or
 * hand it to a StoryEvaluator, whose Current collection holds the components that count as active.
 * Tests that need cards, states or locations as subjects go through StoryWith, which plants a
 * predicate in the fixture story and imports it. ProjectComponent.Find then looks the predicate up
 * by guid in a static map, so a lookup has to follow the import it belongs to.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

public class PredicateTests
{
    /// <summary>
    /// Without any one of these three flags an atomic predicate is dropped. Subject and coordinates
    /// are left out, so a test adds only what it is about.
    /// </summary>
    private const string VALID = "negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\"";

    /// <summary>
    /// The attributes argument replaces the default flags instead of adding to them, so a caller
    /// that wants one more attribute passes VALID, a blank and the addition.
    /// </summary>
    private static string Atomic(string id, string attributes = VALID) => $"<AtomicPredicate {Ids(id)} {attributes}/>";

    /// <summary>
    /// The extra text lands directly behind a closing quote and therefore has to begin with a
    /// blank. Empty members still write the predicates wrapper, which is a different case from an
    /// element that has no wrapper at all.
    /// </summary>
    private static string Compound(string id, string op, string members, string extra = "") =>
        $"<CompoundPredicate {Ids(id)} predicateOperator=\"{op}\"{extra}><predicates>{members}</predicates></CompoundPredicate>";

    [Theory]
    [InlineData(VALID, true)]
    [InlineData("negated=\"true\" mouseOverOnly=\"true\" cardStatus=\"AT_COORDS\" subject=\"x\" requiredCoords=\"1,2\"", true)]
    [InlineData("mouseOverOnly=\"false\" cardStatus=\"NONE\"", false)]
    [InlineData("negated=\"false\" cardStatus=\"NONE\"", false)]
    [InlineData("negated=\"false\" mouseOverOnly=\"false\"", false)]
    [InlineData("negated=\"True\" mouseOverOnly=\"false\" cardStatus=\"NONE\"", false)]
    public void An_atomic_predicate_needs_its_three_flags(string attributes, bool kept)
    {
        // The atomic predicate is read as a member of a compound because a rejected member only
        // goes missing from the list, while the compound itself still reads successfully. The row
        // with "True" shows that the flags are matched by case.
        var (compound, ok) = Read<CompoundPredicate>(Compound("c", "ALL", Atomic("a", attributes)));
        Assert.True(ok);
        Assert.Equal(kept ? 1 : 0, compound.getChildPredicates()!.Count);
    }

    [Fact]
    public void A_list_reads_both_kinds_and_drops_unknown_elements_with_a_line()
    {
        using var log = new LogCapture();
        // The unknown element carries valid ids, so only its name can be the reason for dropping
        // it. The nested compound "inner" counts as one member, and its own child "b" must not
        // show up in the outer list.
        var (compound, ok) = Read<CompoundPredicate>(Compound("c", "ANY", Atomic("a") + $"<Predicate {Ids("p")}/>" + Compound("inner", "ALL", Atomic("b"))));

        Assert.True(ok);
        Assert.Equal(["a", "inner"], compound.getChildPredicates()!.Select(p => p.getID()));
        Assert.Contains("Unknown predicate type Predicate", log.Lines);
        Assert.All(compound.getChildPredicates()!, p => Assert.Same(compound, p.getParentComponent()));
    }

    [Theory]
    [InlineData("", "requiredCoords=\"0,0\"")]
    [InlineData("requiredCoords=\"2,1\"", "requiredCoords=\"2,1\"")]
    public void Required_coordinates_default_to_the_first_cell(string given, string expected)
    {
        var (predicate, _) = Read<AtomicPredicate>(Atomic("a", VALID + " " + given));
        // Comparing with a second predicate that spells the coordinates out keeps the test free of
        // the type that getRequiredCoords returns.
        var (reference, _) = Read<AtomicPredicate>(Atomic("b", VALID + " " + expected));
        Assert.Equal(reference.getRequiredCoords(), predicate.getRequiredCoords());
    }

    [Theory]
    [InlineData("", "lamp")]
    [InlineData("subject=\"nowhere\"", "lamp")]
    [InlineData("subject=\"st-open\"", "open")]
    public void A_predicate_without_a_resolvable_subject_is_about_its_card(string subject, string expected)
    {
        // The probe sits inside the lamp card's transition, so a missing subject and one that
        // matches no guid both fall back to "lamp". The guid "st-open" resolves to the state whose
        // id is "open".
        var project = StoryWith(Atomic("probe", VALID + " " + subject));
        var probe = (AtomicPredicate)ProjectComponent.Find("probe")!;
        Assert.NotNull(project);
        Assert.Equal(expected, probe.getPredicateSubject()!.getID());
    }

    [Fact]
    public void A_predicate_outside_every_card_without_a_subject_has_none()
    {
        // Read on its own, the predicate has no card above it to fall back to, so the subject
        // stays null and the label becomes "auto".
        var (predicate, _) = Read<AtomicPredicate>(Atomic("a"));
        Assert.Null(predicate.getPredicateSubject());
        Assert.Equal("auto", predicate.getDisplayName(false));
    }

    /// <summary>
    /// An id of "predicate" adds no prefix to the label, while other ids such as "near" do.
    /// Coordinates are shown rounded down with the row first, so "1.5,-0.5" becomes row 1, col -1,
    /// and a captor condition without coordinates shows 0 and 0.
    /// </summary>
    [Theory]
    [InlineData("predicate", "subject=\"c-box\"", false, "Card box is")]
    [InlineData("near", "subject=\"loc-desk\" negated=\"true\"", false, "near: Location is not study.desk")]
    [InlineData("predicate", "subject=\"st-lit\"", false, "State study.light.lit is active")]
    [InlineData("predicate", "subject=\"link-box\" cardStatus=\"IN_PLAY\" mouseOverOnly=\"true\"", false, "Link study.desk.toBox is active (in play) (m)")]
    [InlineData("predicate", "subject=\"sc-needle\" cardStatus=\"AT_COORDS\" requiredCoords=\"1.5,-0.5\"", false, "Script study.needle is satisfied (row = 1, col = -1)")]
    [InlineData("predicate", "subject=\"t-on\" cardStatus=\"CAPTOR_AT_COORDS\"", false, "Transition dark to lit is satisfied (capt: row = 0, col = 0)")]
    [InlineData("predicate", "subject=\"s-study\" cardStatus=\"ON_GRID\"", false, "true (on grid)")]
    [InlineData("p", "subject=\"st-lit\"", true, "<html><b>p: </b>State <i>study.light.lit</i> is active</html>")]
    [InlineData("predicate", "subject=\"st-open\"", true, "<html>State <font color=#BB7700><i>chest.lock.open</i></font> is active</html>")]
    [InlineData("predicate", "subject=\"c-lamp\"", true, "<html>Card <font color=#BB7700><i>lamp</i></font> is</html>")]
    public void Atomic_labels_name_the_subject_and_the_card_conditions(string id, string attributes, bool html, string label)
    {
        string all = "negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\"";
        // The row is split at blanks, so no attribute value in it may contain one.
        foreach (string given in attributes.Split(' '))
        {
            string name = given.Split('=')[0];
            // A flag that is already present is replaced in place, because XML rejects an element
            // with the same attribute twice. For example cardStatus="IN_PLAY" overwrites NONE,
            // while subject matches nothing here and is appended below. The given text serves as a
            // regex replacement, so a dollar sign in it could be taken as a substitution.
            all = System.Text.RegularExpressions.Regex.Replace(all, name + "=\"[^\"]*\"", given);
            if (!all.Contains(name + "=", StringComparison.Ordinal))
            {
                all += " " + given;
            }
        }

        // Id and guid differ on purpose: the id is part of the label under test, and the fixed
        // guid lets Find reach the predicate in every row.
        StoryWith($"<AtomicPredicate id=\"{id}\" guid=\"probe\" lastModified=\"1\" {all}/>");
        Assert.Equal(label, ((AtomicPredicate)ProjectComponent.Find("probe")!).getDisplayName(html));
    }

    [Theory]
    [InlineData("ANY", "", "Predicates: (match any)")]
    [InlineData("ALL", "", "Predicates: (match all)")]
    [InlineData("FORMULA", " predicateFormula=\"a | b\"", "Predicates: (f = 'a | b')")]
    public void Compound_labels_name_their_operator(string op, string extra, string label)
    {
        var (compound, _) = Read<CompoundPredicate>(Compound("c", op, Atomic("a") + Atomic("b"), extra));
        Assert.Equal(label, compound.getDisplayName(false));
        // With a single member the operator has no say, so the compound takes the "auto" label of
        // that member, even under FORMULA.
        var (single, _) = Read<CompoundPredicate>(Compound("c", op, Atomic("solo"), extra));
        Assert.Equal("auto", single.getDisplayName(false));
        var (empty, _) = Read<CompoundPredicate>($"<CompoundPredicate {Ids("c")} predicateOperator=\"{op}\"/>");
        Assert.Equal("Predicates: (empty)", empty.getDisplayName(false));
    }

    [Fact]
    public void A_formula_predicate_starts_with_every_member_false()
    {
        var (compound, _) = Read<CompoundPredicate>(Compound("c", "FORMULA", Atomic("a") + Atomic("b"), " predicateFormula=\"a &amp; c\""));
        // The keys come from the members and not from the formula: "c" is named in the formula but
        // gets no entry, and "b" gets one although the formula never mentions it.
        Assert.Equal(new Dictionary<string, bool> { ["a"] = false, ["b"] = false }, compound.getChildVarValues());
        var (any, _) = Read<CompoundPredicate>(Compound("c", "ANY", Atomic("a")));
        Assert.Null(any.getChildVarValues());
    }

    [Fact]
    public void Members_sharing_an_id_keep_their_own_values_and_the_formula_reads_the_first()
    {
        using var log = new LogCapture();
        var members = $"<AtomicPredicate id=\"a\" guid=\"a1\" lastModified=\"1\" {VALID}/>"
            + $"<AtomicPredicate id=\"a\" guid=\"a2\" lastModified=\"1\" negated=\"true\" mouseOverOnly=\"false\" cardStatus=\"NONE\"/>"
            + $"<AtomicPredicate id=\"a\" guid=\"a3\" lastModified=\"1\" negated=\"true\" mouseOverOnly=\"false\" cardStatus=\"NONE\"/>";
        var (compound, _) = Read<CompoundPredicate>(Compound("c", "FORMULA", members, " predicateFormula=\"a\""));

        // Three members under one id still give three entries, so the repeats are stored under
        // keys of their own. The two repeats together log just one line.
        Assert.Equal(3, compound.getChildVarValues()!.Count);
        Assert.Single(log.Lines, l => l.StartsWith("Duplicate predicate id a", StringComparison.Ordinal));

        // The first member holds (no subject, not negated); the later ones, negated, do not.
        var game = new StoryEvaluator();
        Assert.True(game.isSatisfied(compound));
        // The entries end as true, false, false. If a repeat wrote to the plain key "a", that
        // entry would end false and the formula "a" would fail.
        Assert.Equal(1, compound.getChildVarValues()!.Values.Count(v => v));
        Assert.True(compound.getChildVarValues()!["a"]);
    }

    /// <summary>
    /// The last column lists the members that were asked, in order. ANY stops at the first true and
    /// ALL at the first false, so "yes no yes" under ALL asks only "yes no". FORMULA asks every
    /// member, even where "no | yes" is already decided. In the last row the formula is missing,
    /// which gives false although the member holds.
    /// </summary>
    [Theory]
    [InlineData("ANY", "", "yes", "no yes", true, "no yes")]
    [InlineData("ANY", "", "yes", "yes no", true, "yes")]
    [InlineData("ANY", "", "", "no no", false, "no no")]
    [InlineData("ALL", "", "yes", "yes no yes", false, "yes no")]
    [InlineData("ALL", "", "yes", "yes yes", true, "yes yes")]
    [InlineData("FORMULA", "no | yes", "yes", "yes no", true, "yes no")]
    [InlineData("FORMULA", "yes &amp; no", "yes", "yes no", false, "yes no")]
    [InlineData("FORMULA", "", "yes", "yes", false, "yes")]
    public void Operators_join_members_in_list_order(string op, string formula, string current, string members, bool expected, string asked)
    {
        // The index makes the guids unique when a name repeats: "yes no yes" gives yes0, no1 and
        // yes2 under ids that stay equal.
        string Member(string name, int i) => $"<AtomicPredicate id=\"{name}\" guid=\"{name}{i}\" lastModified=\"1\" {VALID} subject=\"st-{name}\"/>";
        string list = string.Concat(members.Split(' ').Select(Member));
        string states = $"<StateFlag {Ids("st-yes")}/><StateFlag {Ids("st-no")}/>";
        var (field, _) = Read<SceneField>($"<SceneLayerField {Ids("f")}><states>{states}</states></SceneLayerField>");
        // The subjects name states of the field read just before, so this second document is read
        // with ReadMore and those states must still be found by guid.
        var (compound, _) = ReadMore<CompoundPredicate>(Compound("c", op, list, formula.Length > 0 ? $" predicateFormula=\"{formula}\"" : ""));

        var game = new StoryEvaluator();
        if (current.Length > 0)
        {
            // Index 0 is st-yes, which is why the states are written in that order above. The text
            // in the row only decides whether it becomes current.
            game.Current.Add(field.getStates()[0]);
        }

        Assert.Equal(expected, game.isSatisfied(compound));
        Assert.Equal(asked, string.Join(" ", game.Asked));
    }

    [Theory]
    [InlineData("ANY")]
    [InlineData("ALL")]
    [InlineData("FORMULA")]
    public void No_members_is_satisfied_under_every_operator(string op)
    {
        // The formula "never" names no member, so the result shows that an empty list is satisfied
        // before the formula matters. An empty wrapper, a missing wrapper and a null predicate
        // must all agree.
        var (listed, _) = Read<CompoundPredicate>(Compound("c", op, "", " predicateFormula=\"never\""));
        var (unlisted, _) = ReadMore<CompoundPredicate>($"<CompoundPredicate {Ids("d")} predicateOperator=\"{op}\"/>");
        var game = new StoryEvaluator();
        Assert.True(game.isSatisfied(listed));
        Assert.True(game.isSatisfied(unlisted));
        Assert.True(game.isSatisfied(null));
    }

    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void A_predicate_about_the_transition_it_guards_is_cut_once_and_logged_once(string negated, bool expected)
    {
        // The helper returns a self-closed element. Opening its tag makes room for the predicates,
        // and the closing tag is added by hand.
        string transition = StateContainerTests.Transition("loop", "A").Replace("/>", ">")
            + $"<predicates><AtomicPredicate {Ids("self")} negated=\"{negated}\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"loop\"/></predicates></StateTransition>";
        var (state, ok) = Read<SceneLayerState>($"<StateFlag {Ids("A")}><transitions>{transition}</transitions></StateFlag>");
        Assert.True(ok);

        using var log = new LogCapture();
        var game = new StoryEvaluator();
        var guard = state.getTransitions()[0];
        // Asking the guard asks its predicate, which asks the guard again. That inner question is
        // cut and counts as satisfied, so the plain predicate gives true and the negated one
        // false. The second call has to repeat the answer without logging again.
        Assert.Equal(expected, game.predicatesAreSatisfied(guard));
        Assert.Equal(expected, game.predicatesAreSatisfied(guard));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_chain_of_transitions_guarding_each_other_deeper_than_the_bound_ends()
    {
        const int count = 2000;
        var transitions = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            // Each transition is guarded by a predicate about the next one, t0 about t1 and so on.
            // The last has no subject and simply holds.
            string subject = i + 1 < count ? $" subject=\"t{i + 1}\"" : string.Empty;
            transitions.Append(StateContainerTests.Transition($"t{i}", "A").Replace("/>", ">"))
                .Append($"<predicates><AtomicPredicate {Ids("p" + i)} {VALID}{subject}/></predicates></StateTransition>");
        }

        var (state, _) = Read<SceneLayerState>($"<StateFlag {Ids("A")}><transitions>{transitions}</transitions></StateFlag>");
        using var log = new LogCapture();
        // The chain is cut at the nesting bound, and the part below it counts as satisfied. With
        // no negation on the way, true travels back up to t0.
        Assert.True(new StoryEvaluator().predicatesAreSatisfied(state.getTransitions()[0]));
        Assert.Single(log.Lines, l => l.StartsWith("Predicate nesting too deep", StringComparison.Ordinal));
    }

    /// <summary>The fixture story with one more predicate inside the lamp card's transition.</summary>
    internal static TamselProject StoryWith(string predicate)
    {
        // The match depends on the exact line break and indentation in the fixture. If these
        // change nothing is inserted, and the assertion below reports it before a test can fail
        // for a less obvious reason.
        string story = Fixture("story.xml").Replace("</predicates>\n                    </StateTransition>", predicate + "</predicates>\n                    </StateTransition>");
        Assert.Contains(predicate, story);
        ProjectComponent.ResetGuidMap();
        using var reader = XmlInput.Create(story);
        reader.MoveToContent();
        return TamselProject.StaticImport(reader)!;
    }
}
