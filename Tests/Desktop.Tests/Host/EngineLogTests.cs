/*
 * Writes lines through the engine's log and the module's native API and reads them back from the
 * shared host's captured console. The expected text holds the source line of each call, so At runs
 * the call and returns the line it stands on. HostWorld.Reset empties the console and the log pane
 * before each test, which lets the tests compare the whole output.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using NativeBridge;

namespace Desktop.Tests.Host;

/// <summary>
/// The engine's console lines reach the host's console and log pane in the host's one format, not standard
/// error, each naming the file, member and line that wrote it.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class EngineLogTests
{
    /// <summary>
    /// The path as the log prints it, from the repository root and without the .cs ending; it must
    /// follow when the file is moved or renamed.
    /// </summary>
    private const string ThisFile = "Tests/Desktop.Tests/Host/EngineLogTests";

    private readonly HostWorld fixture;

    public EngineLogTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    [Fact]
    public void PlainWarningAndErrorLinesAndExceptionsAreHostLinesNamingTheirCaller()
    {
        var errors = new StringWriter();
        var standardError = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in the finally block.
        Console.SetError(errors);
        int plain, warning, exception;
        try
        {
            // Each log call must share a line with its At: the log reports the line of the inner
            // call, At that of the outer one.
            plain = At(() => fixture.World.log.Log("GalaxyMessageReceiver.ShowMsg 7777 : 1 , hi"));
            warning = At(() => fixture.World.log.LogWarning("a warning"));
            exception = At(() => fixture.World.log.LogException(new InvalidOperationException("failed 10006\nsecond line")));
        }
        finally
        {
            Console.SetError(standardError);
        }

        const string member = nameof(PlainWarningAndErrorLinesAndExceptionsAreHostLinesNamingTheirCaller);
        // The exception's line break is printed as a backslash and an n, so three calls give
        // exactly three console lines.
        Assert.Equal(
            [
                $"[Debug] {ThisFile}:{plain} {member}: GalaxyMessageReceiver.ShowMsg 7777 : 1 , hi",
                $"[Warn] {ThisFile}:{warning} {member}: a warning",
                $"[Error] {ThisFile}:{exception} {member}: System.InvalidOperationException: failed 10006\\nsecond line",
            ],
            ConsoleLines());
        Assert.Equal(3, fixture.Host.logs.Snapshot().Count);
        Assert.Empty(errors.ToString());
        Assert.False(fixture.World.log.echoToConsole);
    }

    [Fact]
    public void ALineTheModuleWritesToTheEngineConsoleNamesTheModuleFile()
    {
        NativeAPI.BuiltInLog(PlovixVeltraLogType.Warn, "from the module");

        var line = Assert.Single(ConsoleLines());
        var match = Regex.Match(line, @"^\[Warn\] Sources/NativeBridge/NativeAPI:(\d+) BuiltInLog: from the module$");
        Assert.True(match.Success, line);
        Assert.True(int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, line);
    }

    /// <summary>Runs a one-line call and gives the line it stands on, the line its log call reports.</summary>
    private static int At(Action call, [CallerLineNumber] int line = 0)
    {
        call();
        return line;
    }

    private string[] ConsoleLines()
    {
        string console;
        // Takes the same lock on the writer as HostWorld.Reset, and splits the copy outside it.
        lock (fixture.Console) console = fixture.Console.ToString();
        return console.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
