/*
 * Tests the graph that states and their transitions form inside a layer field: its ordering, its
 * initial state, and how transitions are read and labelled. Field expands a shorthand such as "A:B
 * B" into XML, and Read turns that into a component together with a flag telling whether reading
 * succeeded. getStates(true) returns the states ordered along their transitions and
 * getStates(false) returns them in document order.
 */
using System.Text;
using Vellmoor.Content;
using Vellmoor.Platform;
using static Vellmoor.Tests.Content.ContentXml;

namespace Vellmoor.Tests.Content;

public class StateContainerTests
{
    /// <summary>
    /// A null destination leaves the attribute out altogether. Other tests edit the returned text
    /// with Replace, relying on the single space before each attribute, on the word ALL and on the
    /// closing "/&gt;", so changes to this format affect them.
    /// </summary>
    internal static string Transition(string id, string? destination, string extra = "") =>
        $"<StateTransition {Ids(id)}{(destination != null ? $" destinationState=\"{destination}\"" : "")} onGridOnly=\"false\" bidirectional=\"false\" interruptAnimation=\"false\" predicateOperator=\"ALL\"{extra}/>";

    // "A:B,C B:C D" — states in document order, each with the destinations of its transitions.
    private static string Field(string states, string extra = "")
    {
        var xml = new StringBuilder($"<SceneLayerField {Ids("field")}{extra}><states>");
        // Dropping empty pieces makes "" a field without states and allows the trailing space that
        // the long chain may leave.
        foreach (string state in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "A:B,C" splits into "A" and "B,C" and yields the transitions A_to_B and A_to_C. A
            // plain "D" has one part and gets an empty transitions element.
            string[] parts = state.Split(':');
            xml.Append($"<StateFlag {Ids(parts[0])}><transitions>");
            if (parts.Length > 1)
            {
                foreach (string destination in parts[1].Split(','))
                {
                    xml.Append(Transition(parts[0] + "_to_" + destination, destination));
                }
            }

            xml.Append("</transitions></StateFlag>");
        }

        return xml.Append("</states></SceneLayerField>").ToString();
    }

    private static string Order(IEnumerable<SceneLayerState> states) => string.Join(" ", states.Select(s => s.getID()));

    /// <summary>
    /// In a cycle not every state can follow those leading to it, so these rows pin the chosen
    /// order: "A:B B:A" gives "B A", and D, which is outside the cycle, comes before it. A link to
    /// a missing state or to the state itself orders nothing.
    /// </summary>
    [Theory]
    [InlineData("A:B B:C C", "A B C")]
    [InlineData("A:B B:C C D", "A B C D")]
    [InlineData("C B:C A:B", "A B C")]
    [InlineData("D A:B B:C C", "D A B C")]
    [InlineData("A:B,C B C", "A B C")]
    [InlineData("A:C B:C C", "A B C")]
    [InlineData("A:B B:A", "B A")]
    [InlineData("A:B B:C C:A D", "D B C A")]
    [InlineData("A:B B:C C:B", "A C B")]
    [InlineData("A:missing B", "A B")]
    [InlineData("A:A", "A")]
    public void Each_state_comes_after_the_states_that_lead_to_it(string states, string order)
    {
        var (field, ok) = Read<SceneField>(Field(states));
        Assert.True(ok);
        Assert.Equal(order, Order(field.getStates(true)));
        Assert.Equal(string.Join(" ", states.Split(' ').Select(s => s.Split(':')[0])), Order(field.getStates(false)));
    }

    [Fact]
    public void A_long_chain_of_states_is_ordered_without_exhausting_the_stack()
    {
        const int count = 20_000;
        var states = new StringBuilder();
        // The chain is written from its end, s19999 first and s0 last, so ordering must reverse it
        // completely. At this length, recursion with one or more calls per state could overflow
        // the stack, which would end the whole test run.
        for (int i = count - 1; i >= 0; i--)
        {
            states.Append(i < count - 1 ? $"s{i}:s{i + 1} " : $"s{i} ");
        }

        var (field, ok) = Read<SceneField>(Field(states.ToString()));
        Assert.True(ok);
        var ordered = field.getStates(true);
        Assert.Equal(count, ordered.Count);
        Assert.Equal("s0", ordered[0].getID());
        Assert.Equal("s" + (count - 1), ordered[^1].getID());
    }

    /// <summary>
    /// An initialState that names no state is treated like an absent one, and only a field without
    /// states gives null.
    /// </summary>
    [Theory]
    [InlineData("A B", "", "A")]
    [InlineData("A B", " initialState=\"B\"", "B")]
    [InlineData("A B", " initialState=\"nowhere\"", "A")]
    [InlineData("", "", null)]
    public void The_initial_state_falls_back_to_the_first(string states, string extra, string? initial)
    {
        var (field, ok) = Read<SceneField>(Field(states, extra));
        Assert.True(ok);
        Assert.Equal(initial, field.getInitialState()?.getID());
    }

    [Theory]
    [InlineData("A:B B", "A", true)]
    [InlineData("A:missing B", "A", false)]
    [InlineData("A B", "A", false)]
    public void Forward_transitions_need_a_destination_that_exists(string states, string state, bool forward)
    {
        var (field, _) = Read<SceneField>(Field(states));
        Assert.Equal(forward, field.getStates().Single(s => s.getID() == state).hasForwardTransitions());
    }

    [Theory]
    [InlineData(" predicateOperator=\"ANY\" interruptAnimation=\"true\"", "B", "to B (match any) (interrupt)")]
    [InlineData(" predicateOperator=\"ALL\" interruptAnimation=\"false\"", "B", "to B")]
    [InlineData(" predicateOperator=\"FORMULA\" predicateFormula=\"a &amp; b\" interruptAnimation=\"false\"", "B", "to B (f = 'a & b')")]
    [InlineData(" predicateOperator=\"ALL\" interruptAnimation=\"false\"", "nowhere", "(none)")]
    public void A_transition_names_its_destination_and_its_kind(string attributes, string destination, string label)
    {
        string xml = $"<SceneLayerField {Ids("f")}><states><StateFlag {Ids("A")}/><StateFlag {Ids("B")}><transitions>"
            + $"<StateTransition {Ids("t")} destinationState=\"{destination}\" onGridOnly=\"false\" bidirectional=\"false\"{attributes}/>"
            + "</transitions></StateFlag></states></SceneLayerField>";
        // The transition belongs to B, the second state, hence index 1 below. ALL adds nothing to
        // the label, and a destination that cannot be found gives "(none)".
        var (field, ok) = Read<SceneField>(xml);
        Assert.True(ok);
        Assert.Equal(label, field.getStates()[1].getTransitions()[0].getDisplayName(false));
    }

    [Theory]
    [InlineData("onGridOnly")]
    [InlineData("bidirectional")]
    [InlineData("interruptAnimation")]
    [InlineData("predicateOperator")]
    public void A_transition_without_a_required_attribute_is_dropped(string attribute)
    {
        // Renaming the attribute makes the required one absent while the XML stays well formed.
        // Only "t" is lost; its sibling "u" and the state itself survive.
        string transition = Transition("t", "A").Replace($" {attribute}=\"", " ignored=\"");
        var (state, ok) = Read<SceneLayerState>($"<StateFlag {Ids("A")}><transitions>{transition}{Transition("u", "A")}</transitions></StateFlag>");
        Assert.True(ok);
        Assert.Equal(["u"], state.getTransitions().Select(t => t.getID()));
    }

    [Fact]
    public void A_formula_transition_starts_with_a_false_entry_per_predicate()
    {
        string atomic(string id) => $"<AtomicPredicate {Ids(id)} negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\"/>";
        // Replacing "/>" opens the element so that the predicates can be put inside it. The
        // variables take their names from the predicate ids, and both are false before anything is
        // evaluated.
        string xml = Transition("t", "A", " predicateFormula=\"a | b\"").Replace("ALL", "FORMULA").Replace("/>", ">")
            + $"<predicates>{atomic("a")}{atomic("b")}</predicates></StateTransition>";
        var (transition, ok) = Read<StateTransition>(xml);
        Assert.True(ok);
        Assert.Equal(new Dictionary<string, bool> { ["a"] = false, ["b"] = false }, transition.getVarValues());
        Assert.Equal([transition, transition], transition.getPredicates()!.Select(p => p.getParentComponent()));
    }

    [Fact]
    public void Stray_text_in_a_state_fails_it_with_a_line()
    {
        using var log = new LogCapture();
        var (_, ok) = Read<SceneLayerState>($"<StateFlag {Ids("A")}>oops</StateFlag>");
        Assert.False(ok);
        // This compares a whole log line, which ends after the colon and does not repeat the stray
        // text.
        Assert.Contains("Unexpected element - Text : ", log.Lines);
    }
}
