/*
 * Checks word wrapping by cases: "the goal gear is" has exactly 16 characters and fits a limit of
 * 16, while a longer word gets its own line uncut.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextWrapTests
{
    [Theory]
    [InlineData("No solution", 20, "No solution")]
    [InlineData("the goal gear is already in the train", 16, "the goal gear is\nalready in the\ntrain")]
    [InlineData("a verylongwordthatdoesnotfit b", 8, "a\nverylongwordthatdoesnotfit\nb")]
    [InlineData("two  spaces   here", 9, "two\nspaces\nhere")]
    public void Lines_break_at_spaces_before_they_pass_the_limit(string text, int limit, string expected)
    {
        Assert.Equal(expected, TextWrap.Wrap(text, limit));
    }
}
