/*
 * Checks how the logger shortens a caller's file path and that each level reaches the host with
 * its call site. The shell is attached for each test, which also resets the host's recorded lines.
 */
using NativeBridge;
using Utils;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class LoggerTests : IDisposable
{
    private readonly FakeShell shell = FakeShell.Attach();

    public void Dispose() => shell.Dispose();

    [Theory]
    [InlineData("./Sources/NativeBridge/NativeMessageHandler.cs", "Sources/NativeBridge/NativeMessageHandler")]
    [InlineData("C:\\repo\\Sources\\Utils\\Logger.cs", "Sources/Utils/Logger")]
    [InlineData("Sources/SceneObjects/MainEntry_Event", "Sources/SceneObjects/MainEntry_Event")]
    [InlineData("./Sources/Protocol/UserState.Ticking.cs", "Sources/Protocol/UserState.Ticking")]
    [InlineData("./Tests/Thing.cs", "./Tests/Thing")]
    [InlineData("", "")]
    public void FileIsTheCallersPathFromSourcesWithoutExtension(string path, string expected)
    {
        // Backslashes become slashes, everything before Sources is cut, and only the last
        // extension goes, so UserState.Ticking survives. A path without Sources keeps its start.
        Assert.Equal(expected, Logger.SourceFile(path));
    }

    [Fact]
    public void EachLevelGoesToTheHostWithTheCallSite()
    {
        Logger.Info("i");
        Logger.Debug("d");
        Logger.Warn("w");
        Logger.Error("e", "Sources/Somewhere/File", "Member", 7);

        var lines = TestHost.Logs();
        Assert.Equal(
            [PlovixVeltraLogType.Info, PlovixVeltraLogType.Debug, PlovixVeltraLogType.Warn, PlovixVeltraLogType.Error],
            lines.Select(l => l.Level));
        Assert.Equal(nameof(EachLevelGoesToTheHostWithTheCallSite), lines[0].Member);
        Assert.Equal("./Tests/Module.Tests/NativeBridge/LoggerTests", lines[0].File);
        // Compares compiler-supplied line numbers, so the Info and Debug calls above must stay on
        // neighbouring lines.
        Assert.True(lines[1].Line == lines[0].Line + 1);
        Assert.Equal(new LogLine(PlovixVeltraLogType.Error, "e", "Sources/Somewhere/File", "Member", 7), lines[3]);
    }
}
