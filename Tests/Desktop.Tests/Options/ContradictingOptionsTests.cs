/*
 * Feeds argument lists to CommandLine.Run and watches whether its callback is reached.
 * Contradicting options have to return BadUsage, leave the callback uncalled and put the reason on
 * standard error, while allowed combinations have to reach it. The Run helper collects all three
 * results by swapping Console.Error during the call.
 */
namespace Desktop.Tests.Options;

/// <summary>Options that contradict each other are a bad command line, said before anything runs.</summary>
public sealed class ContradictingOptionsTests
{
    /// <summary>
    /// The cases put --join both before and after its opponent, since the order must not matter. In
    /// the last one --scene is given, which is not enough to make --after-downloads valid.
    /// </summary>
    [Theory]
    [InlineData("--no-room and --join contradict each other", "--no-room", "--join", "ws://127.0.0.1:5000")]
    [InlineData("--bots and --join contradict each other", "--join", "ws://127.0.0.1:5000", "--bots", "3")]
    [InlineData("--room-port and --join contradict each other", "--room-port", "5001", "--join", "ws://127.0.0.1:5000")]
    [InlineData("--room-jitter and --join contradict each other", "--join", "ws://127.0.0.1:5000", "--room-jitter")]
    [InlineData("--room-faults and --join contradict each other", "--join", "ws://127.0.0.1:5000", "--room-faults")]
    [InlineData("--room-max-clients and --join contradict each other", "--join", "ws://127.0.0.1:5000", "--room-max-clients", "4")]
    [InlineData("--no-chat and --join contradict each other", "--join", "ws://127.0.0.1:5000", "--no-chat")]
    [InlineData("--after-downloads waits before counting frames", "--after-downloads")]
    [InlineData("--after-downloads waits before counting frames", "--after-downloads", "--scene", "module")]
    public void TheyAreRefusedWithExitCode2AndAMessage(string message, params string[] args)
    {
        var (code, ran, errors) = Run(args);
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.False(ran);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Either --frames or --screenshot is enough for --after-downloads, and the room options are
    /// fine together as long as --join is absent.
    /// </summary>
    [Theory]
    [InlineData("--after-downloads", "--frames", "30")]
    [InlineData("--after-downloads", "--screenshot", "shot.png")]
    [InlineData("--no-room")]
    [InlineData("--join", "ws://127.0.0.1:5000")]
    [InlineData("--join", "ws://127.0.0.1:5000", "--no-enter")]
    [InlineData("--bots", "3", "--room-port", "5001", "--room-jitter", "--room-faults", "--room-max-clients", "4", "--no-chat")]
    public void TheirAllowedUsesRun(params string[] args) => Assert.True(Run(args).Ran);

    private static (int Code, bool Ran, string Errors) Run(string[] args)
    {
        var errors = new StringWriter();
        var standardError = Console.Error;
        var ran = false;
        int code;
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // if the call throws; otherwise later output would go into this test's writer.
        Console.SetError(errors);
        try
        {
            code = CommandLine.Run(args, _ => { ran = true; return 0; });
        }
        finally
        {
            Console.SetError(standardError);
        }

        return (code, ran, errors.ToString());
    }
}
