/*
 * Checks that predicate evaluation stops at a fixed nesting depth instead of recursing without
 * limit. Nest wraps an atomic predicate in as many compounds as asked, and DepthEvaluator records
 * how deep the evaluation of that chain goes.
 */
using Vellmoor.Content;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Content;

public class PredicateNestingTests
{
    /// <summary>A compound made in code around one member.</summary>
    private sealed class Around : CompoundPredicate
    {
        public Around(Predicate member, Operator op)
        {
            m_predicateOperator = op;
            m_predicates = [member];
            registerChild(member);
        }
    }

    /// <summary>Counts how deep the evaluation recurses; every atomic predicate is false.</summary>
    private sealed class DepthEvaluator : AbstractPredicateEvaluator
    {
        private int m_depth;

        public int Deepest { get; private set; }

        /// <summary>
        /// Measures depth because the base evaluation comes back through this override for nested
        /// members. The finally block keeps the count right even if an evaluation throws.
        /// </summary>
        public override bool isSatisfied(Predicate? predicate)
        {
            Deepest = Math.Max(Deepest, ++m_depth);
            try
            {
                return base.isSatisfied(predicate);
            }
            finally
            {
                m_depth--;
            }
        }

        public override bool isSatisfiedNonNegated(AtomicPredicate predicate) => false;
    }

    /// <summary>
    /// Builds from the inside out; zero levels returns the bare atomic predicate.
    /// </summary>
    private static Predicate Nest(int levels, CompoundPredicate.Operator op)
    {
        Predicate predicate = new AtomicPredicate();
        for (int i = 0; i < levels; i++)
        {
            predicate = new Around(predicate, op);
        }

        return predicate;
    }

    [Theory]
    [InlineData(CompoundPredicate.Operator.ALL)]
    [InlineData(CompoundPredicate.Operator.ANY)]
    [InlineData(CompoundPredicate.Operator.FORMULA)]
    public void Compounds_nested_beyond_the_bound_stop_there_with_one_warning(CompoundPredicate.Operator op)
    {
        using var log = new LogCapture();
        var evaluator = new DepthEvaluator();

        bool satisfied = evaluator.isSatisfied(Nest(AbstractPredicateEvaluator.MAX_DEPTH * 4, op));

        // The extra level allows for the call that finds the bound exceeded.
        Assert.True(evaluator.Deepest <= AbstractPredicateEvaluator.MAX_DEPTH + 1, "recursed " + evaluator.Deepest + " levels");
        Assert.Single(log.Lines, l => l.StartsWith("Predicate nesting too deep at ", StringComparison.Ordinal));
        // The cut-off member counts as unresolved, which holds; the formula over no names is the parser's.
        if (op != CompoundPredicate.Operator.FORMULA)
        {
            Assert.True(satisfied);
        }
    }

    [Fact]
    public void Compounds_within_the_bound_reach_their_atomic_member()
    {
        using var log = new LogCapture();
        var evaluator = new DepthEvaluator();

        // The compounds and the atomic member together make exactly MAX_DEPTH levels. The false
        // result proves the member was reached, since a cut-off under ALL would have given true.
        Assert.False(evaluator.isSatisfied(Nest(AbstractPredicateEvaluator.MAX_DEPTH - 1, CompoundPredicate.Operator.ALL)));
        Assert.Empty(log.Lines);
    }
}
