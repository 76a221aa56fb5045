/*
 * Feeds CommandScript.Parse one faulty drag line at a time and checks that the FormatException
 * names the faulty number and quotes its text. The cases separate text refused as a number, which
 * includes exponents such as 1e9, from plain numbers out of range, and cover missing and surplus
 * values.
 */
using Desktop.Scripts;

namespace Desktop.Tests.Scripts;

/// <summary>A bad drag line says which of its numbers is wrong, and what it was.</summary>
public sealed class DragLineErrorTests
{
    [Theory]
    [InlineData("0 drag 1 2 NaN 4 5", "dx is \"NaN\", not a number")]
    [InlineData("0 drag 1 2 3 4x 5", "dy is \"4x\", not a number")]
    [InlineData("0 drag 1e9 2 3 4 5", "x is \"1e9\", not a number")]
    [InlineData("0 drag 1 200000 3 4 5", "y \"200000\" is out of range: -100000 to 100000")]
    [InlineData("0 drag 1 2 3 4 -1", "seconds \"-1\" is out of range: 0 to 86400")]
    [InlineData("0 drag 1 2 3 4", "seconds is missing")]
    [InlineData("0 drag 1 2 3 4 5 6", "\"6\" is one too many")]
    [InlineData("0 drag 1 2 \u001b[31m 4 5", "dx is \"\\u001b[31m\", not a number")]
    public void TheMessageNamesTheBadNumber(string line, string named)
    {
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse([line]));
        Assert.StartsWith("Script line 1: \"drag\" ", error.Message, StringComparison.Ordinal);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALongBadNumberIsCutShort()
    {
        // The quoted text comes from the script, so 5000 digits must not all reach the message.
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse(["0 drag " + new string('9', 5000) + "x 1 1 1 1"]));
        Assert.InRange(error.Message.Length, 1, 200);
    }
}
