/*
 * Checks the two time limits of the content system separately, against a loopback server that
 * holds answers back for 30 s. Each test makes one limit 300 ms and expects the initialisation to
 * fail with a message that names 0.3 s.
 */
using Platform.Content;
using TestSupport;

namespace Content.Tests;

public sealed class TimeoutTests
{
    [Fact]
    public async Task AServiceSlowerThanTheRequestTimeOutFailsTheOperationAndSaysSo()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small(), responseDelay: TimeSpan.FromSeconds(30));
        var system = content.NewSystem(requestTimeout: TimeSpan.FromMilliseconds(300));

        var init = system.InitializeAsync(content.contentUrl);
        // The server would answer after 30 s: within the patience only the request's time-out ends the operation.
        await Wait.Until(() => init.task.IsCompleted, "the initialisation to end on its request's time-out");

        Assert.Equal(ContentOperationStatus.Failed, init.status);
        Assert.Contains("timed out after 0.3 s", init.operationException!.Message);
        // After a failed initialisation a load still completes, as a failed operation whose
        // message gives the missing catalogue as the reason.
        var load = system.LoadTemplateAsync("figure");
        await load;
        Assert.Equal(ContentOperationStatus.Failed, load.status);
        Assert.Contains("no catalogue", load.operationException!.Message);
    }

    [Fact]
    public async Task AnOperationThatOutlastsItsOwnTimeOutFailsEvenWhileEachRequestMayStillRun()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small(), responseDelay: TimeSpan.FromSeconds(30));
        // The request limit of 60 s exceeds even the server's 30 s, so the 0.3 s in the message
        // can only come from the operation's own limit.
        var system = content.NewSystem(requestTimeout: TimeSpan.FromSeconds(60), operationTimeout: TimeSpan.FromMilliseconds(300));

        var init = system.InitializeAsync(content.contentUrl);
        await Wait.Until(() => init.task.IsCompleted, "the initialisation to end on its own time-out");

        Assert.Equal(ContentOperationStatus.Failed, init.status);
        Assert.Contains("timed out after 0.3 s", init.operationException!.Message);
    }
}
