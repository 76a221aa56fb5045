/*
 * Checks that ConsoleText.Printable writes control characters as visible escapes, keeps other
 * text, Chinese included, and turns null into an empty string.
 */
using Desktop.Host;

namespace Desktop.Tests.Host;

public class ConsoleTextTests
{
    [Theory]
    [InlineData("plain text \u4f60\u597d", "plain text \u4f60\u597d")]
    [InlineData("bell\u0007 and \u001b[31mred", "bell\\u0007 and \\u001b[31mred")]
    [InlineData("two\nlines\r", "two\\nlines\\u000d")]
    [InlineData(null, "")]
    public void ControlCharactersBecomeVisible(string? text, string expected)
    {
        Assert.Equal(expected, ConsoleText.Printable(text));
    }
}
