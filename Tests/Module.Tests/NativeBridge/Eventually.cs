namespace Module.Tests.NativeBridge;

internal static class Eventually
{
    /// <summary>Waits for work continued on another thread; fails after five seconds.</summary>
    public static async Task True(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true.");
            await Task.Delay(1);
        }
    }
}
