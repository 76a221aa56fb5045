using Desktop.Scripts;

namespace Desktop.Tests.Scripts;

/// <summary>
/// A command line's JSON goes to the module as it is written, so it must be JSON: any value (a payload object,
/// a whole envelope, an array or a lone string), or none at all. Text that does not parse is refused with its line.
/// </summary>
public sealed class CommandJsonLineTests
{
    [Theory]
    [InlineData("0 1 {\"message\":\"a b\"}", "{\"message\":\"a b\"}")]
    [InlineData("0 10232 {\"callbackIdentifier\":\"q\",\"payload\":{}}", "{\"callbackIdentifier\":\"q\",\"payload\":{}}")]
    [InlineData("0 1 [1, 2]", "[1, 2]")]
    [InlineData("0 1 \"text\"", "\"text\"")]
    [InlineData("0 1 -1.5e3", "-1.5e3")]
    [InlineData("0 1 null", "null")]
    [InlineData("0 1 { \"a\" : { \"b\" : [ ] } }", "{ \"a\" : { \"b\" : [ ] } }")]
    [InlineData("0 10201", null)]
    public void AnyJsonValueOrNoneIsKeptAsWritten(string line, string? json)
    {
        Assert.Equal(json, Assert.Single(CommandScript.Parse([line]).lines).json);
    }

    [Fact]
    public void DeeplyNestedJsonIsStillJson()
    {
        var json = new string('[', 5000) + new string(']', 5000);
        Assert.Equal(json, Assert.Single(CommandScript.Parse(["0 1 " + json]).lines).json);
    }

    [Theory]
    [InlineData("0.1 1 {\"message\":", 12)]
    [InlineData("0.1 1 not json at all", 2)]
    [InlineData("0.1 1 {} {}", 4)]
    [InlineData("0.1 1 {'message':'a'}", 2)]
    [InlineData("0.1 1 {\"a\":1,}", 8)]
    [InlineData("0.1 1 {\"a\":1} // note", 9)]
    [InlineData("0.1 1 {\"\u00e9\":1 x}", 8)]
    [InlineData("0.1 1 \"\u0001\"", 2)]
    public void TextThatIsNotJsonIsRefusedWithItsLineAndWhereItBreaks(string line, int character)
    {
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse(["# first", line]));
        Assert.Equal(
            "Script line 2: the command's JSON does not parse at character " + character.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".",
            error.Message);
    }
}
