/*
 * Checks the boolean formula parser at three levels: the tree built from a text, the value of that
 * tree against a table of names, and two helpers that work on the raw text. Shape turns a tree
 * into a string so that whole trees can be compared in one assertion, and Table turns a short
 * string into the lookup the evaluator reads. Further tests cover the order of reading, nesting
 * 200,000 levels deep and allocation during evaluation. RecordingTable stands in for the plain
 * dictionary where the test must see which names were asked for.
 */
using System.Text;
using Vellmoor.Content;
using static Vellmoor.Content.BooleanFormulaParser.Formula;

namespace Vellmoor.Tests.Content;

public class BooleanFormulaParserTests
{
    // "a b !c": a and b true, c false; names not listed are missing from the table.
    private static Dictionary<string, bool> Table(string values)
    {
        // Ordinal comparison keeps "A" and "a" apart, which the case-sensitivity row below relies
        // on. A name listed twice keeps its last value, because the indexer overwrites.
        var table = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (string name in values.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            table[name.TrimStart('!')] = !name.StartsWith('!');
        }

        return table;
    }

    // The tree as text: AND(a,OR(b,c)), NOT(x), (x) for a group, _ for an empty operand.
    private static string Shape(part? node) => node == null ? "_" : node.m_type switch
    {
        part.Type.AND => "AND(" + Shape(node.m_left) + "," + Shape(node.m_right) + ")",
        part.Type.OR => "OR(" + Shape(node.m_left) + "," + Shape(node.m_right) + ")",
        part.Type.NOT => "NOT(" + Shape(node.m_right) + ")",
        part.Type.COMPOUND => "(" + Shape(node.m_left) + ")",
        _ => node.m_name!,
    };

    /// <summary>
    /// An operator takes the whole rest of the text as its right operand, so &amp; and | have no
    /// precedence over each other. NOT does the same: "!a &amp; b" negates the whole conjunction,
    /// and only parentheses limit it. One leading operator is skipped, but in "&amp;&amp; a" the
    /// second becomes an AND with an empty left side. Text after a complete term with no operator
    /// between is ignored, as in "a b".
    /// </summary>
    [Theory]
    [InlineData("a & b | c", "AND(a,OR(b,c))")]
    [InlineData("a | b & c", "OR(a,AND(b,c))")]
    [InlineData("!a & b", "NOT(AND(a,b))")]
    [InlineData("(!a) & b", "AND((NOT(a)),b)")]
    [InlineData("!!a", "NOT(NOT(a))")]
    [InlineData("& a", "a")]
    [InlineData("| a", "a")]
    [InlineData("&& a", "AND(_,a)")]
    [InlineData("it's_done", "it's_done")]
    [InlineData("((a))", "((a))")]
    [InlineData("(a | b", "(OR(a,b))")]
    [InlineData("a b", "a")]
    [InlineData("a (b)", "a")]
    [InlineData("a&b", "AND(a,b)")]
    [InlineData("  a  \t|  ( b&c )  ", "OR(a,(AND(b,c)))")]
    [InlineData("a &", "AND(a,_)")]
    [InlineData("()", "(_)")]
    [InlineData("(", "(_)")]
    [InlineData(")a", "_")]
    [InlineData("!", "NOT(_)")]
    [InlineData("   ", "_")]
    [InlineData("", "_")]
    public void Texts_parse_into_right_grouped_trees(string formula, string shape)
    {
        Assert.Equal(shape, Shape(process(formula)));
    }

    [Fact]
    public void An_absent_text_has_no_tree()
    {
        Assert.Null(new BooleanFormulaParser.Formula(null).m_expression);
    }

    /// <summary>
    /// With a and b both false, "!a &amp; b" is NOT(AND(false,false)), which is true, while "(!a)
    /// &amp; b" is false because b is. Missing names and empty operands count as false, so "!x" and
    /// "!" are true.
    /// </summary>
    [Theory]
    [InlineData("a & b | c", "a !b c", true)]
    [InlineData("a & b | c", "!a c", false)] // the usual precedence would say true
    [InlineData("a | b & c", "!a b !c", false)]
    [InlineData("!a & b", "!a !b", true)]
    [InlineData("(!a) & b", "!a !b", false)]
    [InlineData("!!a", "a", true)]
    [InlineData("!!a", "!a", false)]
    [InlineData("& a", "a", true)]
    [InlineData("| a", "!a", false)]
    [InlineData("it's_done", "it's_done", true)]
    [InlineData("(a | b", "!a b", true)]
    [InlineData("a b", "a !b", true)]
    [InlineData("a (b)", "!a b", false)]
    [InlineData("!x", "", true)]
    [InlineData("x", "", false)]
    [InlineData("A", "a", false)] // names are case-sensitive
    [InlineData("a &", "a", false)] // an empty operand does not hold
    [InlineData("a |", "!a", false)]
    [InlineData("", "a", false)]
    [InlineData("!", "", true)]
    public void Formulas_evaluate_against_the_table(string formula, string values, bool expected)
    {
        Assert.Equal(expected, BooleanFormulaParser.Evaluate(formula, Table(values)));
    }

    [Fact]
    public void A_decided_left_operand_leaves_the_right_side_unread()
    {
        // Since a is false, the AND is settled at once, and neither b nor c may be looked up
        // although both are in the table.
        var table = new RecordingTable(Table("!a b c"));
        Assert.False(BooleanFormulaParser.Evaluate("a & b | c", table));
        Assert.Equal(["a"], table.Asked);
    }

    public static TheoryData<string, string, bool> DeepFormulas()
    {
        // The negation row uses depth + 1, or 200,001 marks, an odd number, so a true a comes out
        // false. Insert(0, text, depth) repeats the text depth times.
        const int depth = 200_000;
        return new TheoryData<string, string, bool>
        {
            { "groups", new string('(', depth) + "a" + new string(')', depth), true },
            { "unclosed groups", new string('(', depth) + "a", true },
            { "negations", new string('!', depth + 1) + "a", false },
            { "right chain", new StringBuilder().Insert(0, "a & ", depth).Append('a').ToString(), true },
            { "left chain", new string('(', depth) + "a" + new StringBuilder().Insert(0, ") & a", depth), true },
            { "chain with a false end", new StringBuilder().Insert(0, "a & ", depth).Append('b').ToString(), false },
        };
    }

    [Theory]
    [MemberData(nameof(DeepFormulas))]
    public void Deep_nesting_parses_and_evaluates_without_exhausting_the_stack(string kind, string formula, bool expected)
    {
        // The kind only labels the row; the result doesn't depend on it.
        Assert.NotNull(kind);
        // Parsing and evaluating are separate steps here, and both must cope with the depth. A
        // .NET stack overflow can't be caught and would end the whole test run.
        var parsed = new BooleanFormulaParser.Formula(formula);
        Assert.Equal(expected, BooleanFormulaParser.Evaluate(parsed, Table("a !b")));
    }

    /// <summary>
    /// The end is exclusive and counts from the first non-blank character: "  abc  " gives 3, not
    /// 5. In "(a(b)c) x" the matching parenthesis is at index 6, so the end is 7; an unclosed group
    /// runs to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("abc & d", 3)]
    [InlineData("  abc  ", 3)]
    [InlineData("(a(b)c) x", 7)]
    [InlineData("(ab", 3)]
    [InlineData(")x", 0)]
    [InlineData("& a", 0)]
    [InlineData("", 0)]
    public void The_leading_term_ends_after_a_name_or_the_matching_parenthesis(string text, int end)
    {
        Assert.Equal(end, getLeadingTermEndIndex(text));
    }

    /// <summary>
    /// This lower-case method differs from Evaluate on blank text: "" is true here but false there.
    /// Only a null text gives false without being read as a formula.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", true)]
    [InlineData("  ", true)]
    [InlineData("a | b", true)]
    [InlineData("a & b", false)]
    public void The_direct_evaluator_reads_an_absent_text_as_false_and_a_blank_one_as_true(string? text, bool expected)
    {
        Assert.Equal(expected, BooleanFormulaParser.evaluate(text, Table("a !b")));
    }

    [Fact]
    public void Evaluating_a_built_formula_allocates_nothing()
    {
        var formula = new BooleanFormulaParser.Formula("(a & !b) | (c & (d | !e)) & f");
        var table = Table("a !b c d e f");
        // The first call runs before the count is taken, so one-time costs of a first run don't
        // reach the measurement.
        BooleanFormulaParser.Evaluate(formula, table);
        // The counter covers only the current thread, so tests running in parallel on other
        // threads don't disturb the comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            BooleanFormulaParser.Evaluate(formula, table);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Only TryGetValue records a name. Reads through the indexer or ContainsKey pass on
    /// unrecorded, so the test above holds only while the evaluator looks names up with
    /// TryGetValue.
    /// </summary>
    private sealed class RecordingTable(Dictionary<string, bool> inner) : IReadOnlyDictionary<string, bool>
    {
        public List<string> Asked { get; } = [];

        public bool this[string key] => inner[key];

        public IEnumerable<string> Keys => inner.Keys;

        public IEnumerable<bool> Values => inner.Values;

        public int Count => inner.Count;

        public bool ContainsKey(string key) => inner.ContainsKey(key);

        public IEnumerator<KeyValuePair<string, bool>> GetEnumerator() => inner.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => inner.GetEnumerator();

        public bool TryGetValue(string key, out bool value)
        {
            Asked.Add(key);
            return inner.TryGetValue(key, out value);
        }
    }
}
