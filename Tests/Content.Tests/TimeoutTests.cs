using Platform.Content;

namespace Content.Tests;

public sealed class TimeoutTests
{
    [Fact]
    public async Task A_service_slower_than_the_request_time_out_fails_the_operation_and_says_so()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small(), responseDelay: TimeSpan.FromSeconds(30));
        var system = content.NewSystem(requestTimeout: TimeSpan.FromMilliseconds(300));

        var init = system.InitializeAsync(content.contentUrl);
        var finished = await Task.WhenAny(init.task, Task.Delay(TimeSpan.FromSeconds(20)));

        Assert.Same(init.task, finished);
        Assert.Equal(ContentOperationStatus.Failed, init.status);
        Assert.Contains("timed out after 0.3 s", init.operationException!.Message);
        var load = system.LoadTemplateAsync("figure");
        await load;
        Assert.Equal(ContentOperationStatus.Failed, load.status);
        Assert.Contains("no catalogue", load.operationException!.Message);
    }

    [Fact]
    public async Task An_operation_that_outlasts_its_own_time_out_fails_even_while_each_request_may_still_run()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small(), responseDelay: TimeSpan.FromSeconds(30));
        var system = content.NewSystem(requestTimeout: TimeSpan.FromSeconds(60), operationTimeout: TimeSpan.FromMilliseconds(300));

        var init = system.InitializeAsync(content.contentUrl);
        await Task.WhenAny(init.task, Task.Delay(TimeSpan.FromSeconds(20)));

        Assert.Equal(ContentOperationStatus.Failed, init.status);
        Assert.Contains("timed out after 0.3 s", init.operationException!.Message);
    }
}
