/*
 * Sends commands through a HostWorld, runs three frames and then reads the answers and the log. An
 * unanswered user command has to leave exactly one Info line beginning with "Sent ", and the
 * console has to show it too. The fixture is shared, so the constructor resets it before each
 * test; otherwise lines of an earlier test would be counted.
 */
using Desktop.Host;
using NativeBridge;

namespace Desktop.Tests.Host;

/// <summary>A command the module never answers leaves a line that it was sent; an answered one leaves none.</summary>
[Collection(HostCollection.Name)]
public sealed class UnansweredCommandsTests
{
    private readonly HostWorld fixture;

    public UnansweredCommandsTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    public static TheoryData<int, string> Unanswered => new()
    {
        { 10003, "AvatarDelete" },
        { 10007, "ClearCache" },
        { 10008, "SetAvatarCameraPos" },
        { 10009, "SetAvatarGestureState" },
        { 10201, "GalaxyEnter" },
        { 10202, "GalaxyLeave" },
        { 10210, "GalaxyAvatarNeedUpdate" },
        { 10230, "GalaxyDoAction" },
        { 10231, "GalaxyActionJump" },
    };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void AUserCommandTheModuleNeverAnswersLeavesOneSentLine(int id, string name)
    {
        fixture.Host.Send(HostCommands.all.First(c => c.id == id));
        fixture.RunFrames(3);

        Assert.Empty(fixture.Host.answers.Snapshot());
        var line = Assert.Single(SentLines());
        Assert.Equal((LogSource.Host, PlovixVeltraLogType.Info), (line.source, line.level));
        // For 10201 the line has to begin with "Sent 10201 GalaxyEnter;".
        Assert.StartsWith("Sent " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name + ";", line.message, StringComparison.Ordinal);
        Assert.Contains(line.message, Console(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnAnsweredCommandAndTheRoomsChatLeaveNoSentLine()
    {
        fixture.Host.Send(HostCommands.all.First(c => c.id == 1));
        // The chat command gets no answer either, as the single answer below belongs to command 1,
        // yet it must stay out of the log.
        fixture.Host.SendCommand(RoomRelay.ChatCommand, RoomRelay.ChatPayload(101, "hi"), RoomRelay.RoomChat);
        fixture.RunFrames(3);

        Assert.Single(fixture.Host.answers.Snapshot());
        Assert.Empty(SentLines());
    }

    private List<HostLogLine> SentLines() =>
        [.. fixture.Host.logs.Snapshot().Where(l => l.message.StartsWith("Sent ", StringComparison.Ordinal))];

    private string Console()
    {
        // The lock keeps the text from changing while it is copied, provided that whoever writes
        // takes the same lock.
        lock (fixture.Console) return fixture.Console.ToString();
    }
}
