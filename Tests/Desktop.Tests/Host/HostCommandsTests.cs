using System.Text.Json;
using Desktop.Host;

namespace Desktop.Tests.Host;

public sealed class HostCommandsTests
{
    public static TheoryData<int, string> Looks => new()
    {
        { 10001, HostCommands.sampleLook },
        { 10004, HostCommands.sampleLook },
        { 10002, HostCommands.samplePart },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ALookPayloadCarriesTheLookAsPlainlyEscapedText(int id, string look)
    {
        var payload = HostCommands.Find(id)!.payload!;

        // The module logs the command's JSON as it comes: quotes written \" as a phone host does, not as \u0022.
        Assert.DoesNotContain("\\u0022", payload, StringComparison.Ordinal);
        Assert.Contains("\\\"", payload, StringComparison.Ordinal);
        using var document = JsonDocument.Parse(payload);
        Assert.Equal(look, document.RootElement.GetProperty("message").GetString());
    }
}
