/*
 * Races a thread that keeps queuing buffers against Dispose, 200 times over, and requires the
 * refusal to come as false from TryQueue and not as an exception.
 */
using Desktop.Host;

namespace Desktop.Tests.Host;

public sealed class BufferDeliveryTests
{
    [Fact]
    public void QueueingWhileTheQueueClosesIsRefusedNotThrown()
    {
        // A relay thread may still queue while the host shuts down; it must be told no, not fail.
        for (var round = 0; round < 200; round++)
        {
            var delivery = new BufferDelivery((_, _) => { }, _ => { });
            Exception? failure = null;
            using var started = new ManualResetEventSlim();
            var relay = new Thread(() =>
            {
                try
                {
                    started.Set();
                    // Ends only on a refusal or an exception; otherwise the Join below would wait
                    // for good.
                    while (delivery.TryQueue(1, [1]))
                    {
                    }
                }
                catch (Exception e)
                {
                    // Kept for the test's thread, because an unhandled exception on this thread
                    // would end the whole test process.
                    failure = e;
                }
            });
            relay.Start();
            started.Wait();
            delivery.Dispose();
            relay.Join();
            Assert.Null(failure);
        }
    }
}
