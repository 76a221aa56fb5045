using System.Text.Json;
using Desktop.Host;

namespace Desktop.Tests.Host;

public sealed class HostCommandsTests
{
    public static TheoryData<int, string> Looks => new()
    {
        { 10001, HostCommands.SampleLook },
        { 10004, HostCommands.SampleLook },
        { 10002, HostCommands.SamplePart },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_payload_carries_the_look_as_plainly_escaped_text(int id, string look)
    {
        var payload = HostCommands.Find(id)!.Payload!;

        // The module logs the command's JSON as it comes: quotes written \" as a phone host does, not as \u0022.
        Assert.DoesNotContain("\\u0022", payload, StringComparison.Ordinal);
        Assert.Contains("\\\"", payload, StringComparison.Ordinal);
        using var document = JsonDocument.Parse(payload);
        Assert.Equal(look, document.RootElement.GetProperty("message").GetString());
    }
}
