namespace Desktop.Tests.Host;

/// <summary>The engine's console lines reach the host's console and log pane in the host's one format, not standard error.</summary>
[Collection(HostCollection.Name)]
public sealed class EngineLogTests
{
    private readonly HostWorld fixture;

    public EngineLogTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    [Fact]
    public void Plain_warning_and_error_lines_and_exceptions_are_host_lines()
    {
        var errors = new StringWriter();
        var standardError = Console.Error;
        Console.SetError(errors);
        try
        {
            fixture.World.log.Log("GalaxyMessageReceiver.ShowMsg 7777 : 1 , hi");
            fixture.World.log.LogWarning("a warning");
            fixture.World.log.LogException(new InvalidOperationException("failed 10006\nsecond line"));
        }
        finally
        {
            Console.SetError(standardError);
        }

        string console;
        lock (fixture.Console) console = fixture.Console.ToString();
        var lines = console.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [
                "[Debug] Platform/Engine/Core/ConsoleLog:0 Log: GalaxyMessageReceiver.ShowMsg 7777 : 1 , hi",
                "[Warn] Platform/Engine/Core/ConsoleLog:0 LogWarning: a warning",
                "[Error] Platform/Engine/Core/ConsoleLog:0 LogError: System.InvalidOperationException: failed 10006\\nsecond line",
            ],
            lines);
        Assert.Equal(3, fixture.Host.Logs.Snapshot().Count);
        Assert.Empty(errors.ToString());
        Assert.False(fixture.World.log.echoToConsole);
    }
}
