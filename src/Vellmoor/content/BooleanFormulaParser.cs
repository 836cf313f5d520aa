namespace Vellmoor.Content;

/// <summary>
/// The authors' boolean formulas over predicate ids, such as <c>doorOpen &amp; (keyFound | !guardAwake)</c>.
/// The grammar is deliberately small: '&amp;' and '|' have equal rank and group to the right, and '!'
/// negates everything after it. Nothing is ever rejected; every text gives a tree.
/// </summary>
public static class BooleanFormulaParser
{
    public const char AND = '&';
    public const char OR = '|';
    public const char NOT = '!';

    /// <summary>Evaluates a parsed formula against the table of named values.</summary>
    public static bool Evaluate(Formula formula, IReadOnlyDictionary<string, bool> table) =>
        formula.Evaluate(table);

    /// <summary>
    /// Evaluates a formula straight from its text. An absent text is false, an empty or blank one true;
    /// anything else reads as the parsed formula does.
    /// </summary>
    public static bool evaluate(string? text, IReadOnlyDictionary<string, bool> table)
    {
        if (text == null)
        {
            return false;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        return new Formula(text).Evaluate(table);
    }

    /// <summary>The operator the trimmed text starts with, or 0.</summary>
    public static char getLeadingOperator(string text) => Formula.getLeadingOperator(text);

    /// <summary>The leading term of the trimmed text: a name, a parenthesised group, or empty.</summary>
    public static string getLeadingTerm(string text)
    {
        string trimmed = text.Trim();
        return trimmed.Substring(0, Formula.getLeadingTermEndIndex(trimmed));
    }

    /// <summary>The value of one term: a group evaluates its inside, a name reads the table.</summary>
    public static bool evaluateTerm(string term, IReadOnlyDictionary<string, bool> table)
    {
        string trimmed = term.Trim();
        if (trimmed.Length > 0 && trimmed[0] == '(')
        {
            int end = trimmed.Length > 1 && trimmed[^1] == ')' ? trimmed.Length - 1 : trimmed.Length;
            return evaluate(trimmed.Substring(1, end - 1), table);
        }

        return table.TryGetValue(trimmed, out bool value) && value;
    }

    public static bool isSpecialCharacter(char c) => Formula.isSpecialCharacter(c);

    /// <summary>
    /// A parsed formula. Immutable once built; any number of evaluations may share it. Parsing and
    /// evaluating both use explicit stacks, so however deep an author nests, the stack never overflows.
    /// </summary>
    public sealed class Formula
    {
        public const char AND = BooleanFormulaParser.AND;
        public const char OR = BooleanFormulaParser.OR;
        public const char NOT = BooleanFormulaParser.NOT;

        // An operand the text left empty ("a &", "()", "!") reads as false: a condition nobody wrote
        // down does not hold.
        private const bool EMPTY_OPERAND_VALUE = false;

        // Evaluation scratch, one per thread; it only grows, so steady-state evaluation allocates nothing.
        [ThreadStatic]
        private static PendingOperand[]? s_pending;

        public Formula(string? text)
        {
            m_expression = process(text);
        }

        /// <summary>The root of the tree; none for an empty formula.</summary>
        public part? m_expression { get; }

        public static implicit operator Formula(string? text) => new(text);

        public bool Evaluate(IReadOnlyDictionary<string, bool> table)
        {
            var pending = s_pending ??= new PendingOperand[16];
            int count = 0;
            part? node = m_expression;
            bool negate = false;
            while (true)
            {
                // Walk down to a value, remembering each binary node whose right side may still be needed.
                bool value;
                while (true)
                {
                    if (node == null)
                    {
                        value = EMPTY_OPERAND_VALUE;
                        break;
                    }

                    if (node.m_type == part.Type.NOT)
                    {
                        negate = !negate;
                        node = node.m_right;
                    }
                    else if (node.m_type == part.Type.COMPOUND)
                    {
                        node = node.m_left;
                    }
                    else if (node.m_type == part.Type.AND || node.m_type == part.Type.OR)
                    {
                        if (count == pending.Length)
                        {
                            Array.Resize(ref pending, count * 2);
                            s_pending = pending;
                        }

                        pending[count++] = new PendingOperand(node, negate);
                        node = node.m_left;
                        negate = false;
                    }
                    else if (node.m_type == part.Type.VALUE)
                    {
                        value = node.m_name != null && table.TryGetValue(node.m_name, out bool named) && named;
                        break;
                    }
                    else
                    {
                        value = false;
                        break;
                    }
                }

                value ^= negate;

                // Walk back up: short-circuit where the left side decides, else go on with the right side,
                // whose value (under the node's negation) is the node's value.
                bool descend = false;
                while (count > 0)
                {
                    var top = pending[--count];
                    pending[count] = default;
                    bool decided = top.Node.m_type == part.Type.AND ? !value : value;
                    if (decided)
                    {
                        value ^= top.Negate;
                        continue;
                    }

                    node = top.Node.m_right;
                    negate = top.Negate;
                    descend = true;
                    break;
                }

                if (!descend)
                {
                    return value;
                }
            }
        }

        /// <summary>The parser: builds the tree of a text, none for an absent or blank text.</summary>
        public static part? process(string? text)
        {
            if (text == null)
            {
                return null;
            }

            var builder = new TreeBuilder(text);
            return builder.Build();
        }

        /// <summary>0 for an empty text, else the first character when it is '!', '&amp;' or '|', else 0.</summary>
        public static char getLeadingOperator(string text)
        {
            if (text.Length == 0)
            {
                return '\0';
            }

            char c = text.Trim() is { Length: > 0 } t ? t[0] : '\0';
            return c == NOT || c == AND || c == OR ? c : '\0';
        }

        /// <summary>The length of the leading term of the trimmed text.</summary>
        public static int getLeadingTermEndIndex(string text)
        {
            string trimmed = text.Trim();
            return LeadingTermLength(trimmed, 0, trimmed.Length, null);
        }

        public static bool isSpecialCharacter(char c) =>
            c == NOT || c == AND || c == '(' || c == ')' || c == OR;

        /// <summary>
        /// Length of the term starting at <paramref name="start"/> in the trimmed range: a name, a group up
        /// to its matching parenthesis (to the end of the range when unmatched), or 0.
        /// </summary>
        private static int LeadingTermLength(string text, int start, int end, int[]? matches)
        {
            if (start >= end)
            {
                return 0;
            }

            int i = start;
            while (i < end && !char.IsWhiteSpace(text[i]) && !isSpecialCharacter(text[i]))
            {
                i++;
            }

            if (i > start)
            {
                return i - start;
            }

            if (text[start] != '(')
            {
                return 0;
            }

            if (matches != null)
            {
                int match = matches[start];
                return match >= 0 && match < end ? match - start + 1 : end - start;
            }

            int depth = 1;
            for (int j = start + 1; j < end; j++)
            {
                if (text[j] == ')')
                {
                    depth--;
                }
                else if (text[j] == '(')
                {
                    depth++;
                }

                if (depth == 0)
                {
                    return j - start + 1;
                }
            }

            return end - start;
        }

        private readonly record struct PendingOperand(part Node, bool Negate);

        /// <summary>
        /// Builds the tree with a work list of text ranges instead of recursion. Each range is parsed
        /// into the slot that waits for it; ranges never depend on one another's trees, only on the
        /// text, so the order of work does not matter.
        /// </summary>
        private sealed class TreeBuilder
        {
            private readonly string m_text;
            private readonly int[] m_matches;
            private readonly Stack<Work> m_work = new();
            private part? m_root;

            public TreeBuilder(string text)
            {
                m_text = text;
                m_matches = MatchParentheses(text);
            }

            public part? Build()
            {
                m_work.Push(new Work(0, m_text.Length, null, false));
                while (m_work.Count > 0)
                {
                    var work = m_work.Pop();
                    Place(work, ParseRange(work.Start, work.End));
                }

                return m_root;
            }

            private void Place(Work work, part? result)
            {
                if (work.Parent == null)
                {
                    m_root = result;
                }
                else if (work.IntoRight)
                {
                    work.Parent.m_right = result;
                }
                else
                {
                    work.Parent.m_left = result;
                }
            }

            // One step of the grammar on the range; nested ranges are queued, not parsed here.
            private part? ParseRange(int start, int end)
            {
                Trim(ref start, ref end);
                if (start < end)
                {
                    char first = m_text[start];
                    if (first == NOT || first == AND || first == OR)
                    {
                        start++;
                        Trim(ref start, ref end);
                        if (first == NOT)
                        {
                            var not = new part(part.Type.NOT, null, null, null);
                            m_work.Push(new Work(start, end, not, true));
                            return not;
                        }
                    }
                }

                int n = LeadingTermLength(m_text, start, end, m_matches);
                part? term = null;
                if (n > 0)
                {
                    if (m_text[start] == '(')
                    {
                        term = new part(part.Type.COMPOUND, null, null, null);
                        bool closed = m_matches[start] >= 0 && m_matches[start] < end;
                        int innerEnd = closed ? start + n - 1 : end;
                        m_work.Push(new Work(start + 1, innerEnd, term, false));
                    }
                    else
                    {
                        term = new part(part.Type.VALUE, m_text.Substring(start, n), null, null);
                    }
                }

                int rest = start + n;
                Trim(ref rest, ref end);
                if (rest < end && (m_text[rest] == OR || m_text[rest] == AND))
                {
                    var type = m_text[rest] == OR ? part.Type.OR : part.Type.AND;
                    var binary = new part(type, null, term, null);
                    m_work.Push(new Work(rest + 1, end, binary, true));
                    return binary;
                }

                return term;
            }

            private void Trim(ref int start, ref int end)
            {
                while (start < end && char.IsWhiteSpace(m_text[start]))
                {
                    start++;
                }

                while (end > start && char.IsWhiteSpace(m_text[end - 1]))
                {
                    end--;
                }
            }

            // For each '(' the index of its matching ')', or -1; the same pairing a forward depth count finds.
            private static int[] MatchParentheses(string text)
            {
                var matches = new int[text.Length];
                var open = new Stack<int>();
                for (int i = 0; i < text.Length; i++)
                {
                    matches[i] = -1;
                    if (text[i] == '(')
                    {
                        open.Push(i);
                    }
                    else if (text[i] == ')' && open.Count > 0)
                    {
                        matches[open.Pop()] = i;
                    }
                }

                return matches;
            }

            private readonly record struct Work(int Start, int End, part? Parent, bool IntoRight);
        }

        /// <summary>One node of a formula tree.</summary>
#pragma warning disable CS8981 // the node class keeps its established lower-case name
        public sealed class part
#pragma warning restore CS8981
        {
            public enum Type
            {
                AND = 0,
                OR = 1,
                NOT = 2,
                VALUE = 3,
                COMPOUND = 4,
            }

            public part(Type type, string? name, part? left, part? right)
            {
                m_type = type;
                m_name = name;
                m_left = left;
                m_right = right;
            }

            public Type m_type { get; }

            public string? m_name { get; }

            public part? m_left { get; internal set; }

            public part? m_right { get; internal set; }

            /// <summary>The value of this node against the table (same rules as the whole formula).</summary>
            public bool Evaluate(IReadOnlyDictionary<string, bool> table) => new Formula(this).Evaluate(table);
        }

        private Formula(part root)
        {
            m_expression = root;
        }
    }
}
