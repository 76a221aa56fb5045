/*
 * Checks the FormatException that CommandScript.Parse throws for a key line whose name is missing
 * or unknown. Names must match exactly: f2 and the number 65 are refused.
 */
using Desktop.Scripts;

namespace Desktop.Tests.Scripts;

/// <summary>A key line with a name the window does not know says which name, and which names there are.</summary>
public sealed class KeyLineErrorTests
{
    [Theory]
    [InlineData("0 key NOPE", "no key \"NOPE\"")]
    [InlineData("0 key f2", "no key \"f2\"")]
    [InlineData("0 key Null", "no key \"Null\"")]
    [InlineData("0 key 65", "no key \"65\"")]
    [InlineData("0 key \u001b[2J", "no key \"\\u001b[2J\"")]
    [InlineData("0 key", "needs a key's name")]
    public void TheMessageNamesTheUnknownKeyAndListsTheKeys(string line, string named)
    {
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse([line]));
        Assert.StartsWith("Script line 1: \"key\" ", error.Message, StringComparison.Ordinal);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        foreach (var listed in new[] { "A-Z", "Zero-Nine", "F1-F12", "Kp0-Kp9", "Space" })
        {
            Assert.Contains(listed, error.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void EveryNameTheMessageListsIsAKey()
    {
        var message = Assert.Throws<FormatException>(() => CommandScript.Parse(["0 key NOPE"])).Message;
        // Takes the text after "its keys are " without the final full stop, then splits ranges
        // into their ends: "A-Z" gives A and Z, so names between the ends are not tried.
        var listed = message[(message.IndexOf("its keys are ", StringComparison.Ordinal) + "its keys are ".Length)..^1].Split(", ").SelectMany(p => p.Split('-')).ToList();
        // An unknown name would make Parse throw, and two names for one key would lower the
        // distinct count.
        Assert.Equal(listed.Count, CommandScript.Parse(listed.Select(name => "0 key " + name)).lines.Select(l => l.key).Distinct().Count());
    }

    [Theory]
    [InlineData('Q')]
    [InlineData('\u0001')]
    public void TheMessageStaysShortAndPrintableForALongNameOnALateLine(char filler)
    {
        // The comments put the key line at the last number allowed, 10000. A control character is
        // the harder filler, as its escaped form is longer than itself.
        var lines = Enumerable.Repeat("# x", CommandScript.MaxLines - 1).Append("0 key " + new string(filler, 5000));
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse(lines));
        Assert.StartsWith("Script line 10000: ", error.Message, StringComparison.Ordinal);
        Assert.InRange(error.Message.Length, 1, 300);
        Assert.DoesNotContain(error.Message, char.IsControl);
    }
}
