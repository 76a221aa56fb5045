using Desktop.Host;

namespace Desktop.Tests.Host;

/// <summary>
/// Outside text the host reads (commands from a script or the room, the module's download reports) that parses
/// as JSON but holds a string .NET cannot decode, such as a lone surrogate escape, is passed on or ignored,
/// never thrown out of the host's command path.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class UnreadableTextTests
{
    private const string Lone = "\\ud800";

    private readonly HostWorld fixture;

    public UnreadableTextTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    public static TheoryData<int, string> Commands => new()
    {
        { 10001, "{\"callbackIdentifier\":\"" + Lone + "\",\"payload\":{\"message\":\"{}\"}}" },
        { 10001, "{\"message\":\"" + Lone + "\"}" },
        { 10001, "{\"payload\":{\"message\":\"" + Lone + "\"}}" },
        { 10001, "{\"message\":\"{\\\"parts\\\":[{\\\"partName\\\":\\\"" + "\\\\ud800" + "\\\"}]}\"}" },
        { 10002, "{\"message\":\"{\\\"groupFlag\\\":\\\"\\\\udc00\\\",\\\"partName\\\":\\\"v2_up_b_02\\\"}\"}" },
        { 10004, "{\"message\":\"{\\\"ornaments\\\":[{\\\"partName\\\":\\\"\\\\udfff\\\"}]}\"}" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void ACommandWithAnUndecodableStringIsSentAndBeginsNoLoad(int id, string json)
    {
        var progress = new DownloadProgress();
        fixture.Host.CommandSent += Track;
        try
        {
            var callback = fixture.Host.SendCommand(id, json);
            // The fixture's host is shared: nothing of this test waits for an answer after it.
            if (callback.Length > 0) fixture.Host.OnAnswer(false, "{}", callback);
        }
        finally
        {
            fixture.Host.CommandSent -= Track;
        }

        Assert.Null(progress.State(0, 4));
        fixture.RunFrames(1);

        void Track(int sent, string? text) => progress.Command(sent, text, 0);
    }

    [Theory]
    [InlineData("{\"partName\":\"" + Lone + "\",\"isDownloaded\":true}")]
    [InlineData("{\"partName\":\"v2_up_b_01" + Lone + "\",\"isDownloaded\":false}")]
    public void ADownloadReportWithAnUndecodableKeyIsIgnored(string json)
    {
        var progress = new DownloadProgress();
        progress.Take(new HostMessage(DownloadProgress.DownloadReport, json, ""), 0);

        Assert.Null(progress.RoomState(0, 4));
    }
}
