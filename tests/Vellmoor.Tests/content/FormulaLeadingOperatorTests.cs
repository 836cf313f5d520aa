/*
 * Checks that both entry points report the first non-blank character if it is an operator sign and
 * '\0' otherwise, so "  | a" gives '|' but "a & b" gives '\0'.
 */
using Vellmoor.Content;

namespace Vellmoor.Tests.Content;

public class FormulaLeadingOperatorTests
{
    [Theory]
    [InlineData("", '\0')]
    [InlineData("   ", '\0')]
    [InlineData("!a", '!')]
    [InlineData("& a", '&')]
    [InlineData("|", '|')]
    [InlineData("  | a", '|')]
    [InlineData("a & b", '\0')]
    [InlineData("(a)", '\0')]
    public void Only_a_leading_operator_sign_is_reported(string text, char expected)
    {
        Assert.Equal(expected, BooleanFormulaParser.Formula.getLeadingOperator(text));
        Assert.Equal(expected, BooleanFormulaParser.getLeadingOperator(text));
    }
}
