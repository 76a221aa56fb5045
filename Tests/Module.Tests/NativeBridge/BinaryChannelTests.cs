/*
 * Exercises the channel that carries binary blocks between the host and the IM code. Incoming
 * blocks take one of two ways: the host invokes the callback proxy with a command number and a
 * byte array, or passes "command:Base64" text to HandleIMMessage. Both end in the static event
 * DidReceiveData, where the record handler stores command, bytes and thread in received for the
 * tests to inspect. Outgoing blocks are checked through the calls that the test host has recorded.
 * Because the event is process-wide, each handler that is added must be removed again.
 */
using System.Collections.Concurrent;
using NativeBridge;
using NativeBridge.IM;
using Platform.Bridge;
using LinkCommand = Plovix.Network.ILinkService.LinkCommand;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class BinaryChannelTests : IDisposable
{
    private readonly FakeShell shell = FakeShell.Attach();
    private readonly List<(LinkCommand Command, byte[] Bytes, int Thread)> received = [];
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added.
    /// </summary>
    private readonly EventHandler<(LinkCommand Command, byte[] Bytes)> record;

    public BinaryChannelTests()
    {
        record = (_, block) =>
        {
            // The handler runs on whichever thread delivers the block, which in one test is a
            // worker thread.
            lock (received)
            {
                received.Add((block.Command, block.Bytes, Environment.CurrentManagedThreadId));
            }
        };
        IMCommunicationManager.DidReceiveData += record;
    }

    public void Dispose()
    {
        // Without this the static event would keep the handler and feed it the blocks of later
        // tests.
        IMCommunicationManager.DidReceiveData -= record;
        shell.Dispose();
    }

    /// <summary>
    /// Set when the channel registers itself with the host; the exception names the cause if that
    /// did not happen.
    /// </summary>
    private static HostProxy Proxy => TestHost.Callback ?? throw new InvalidOperationException("The channel gave the host no callback.");

    [Fact]
    public void SetUpGivesTheHostTheCallbackProxy()
    {
        Assert.Equal(HostPackage.ImCallbackInterface, Proxy.InterfaceName);
        Assert.NotNull(NativeMessageReceiver.Instance);
    }

    [Theory]
    [InlineData(1, new byte[0])]
    [InlineData(7, new byte[] { 1, 2, 3 })]
    public void ProxyBlocksReachTheSubscriberAsDelivered(int command, byte[] bytes)
    {
        Proxy.Invoke("sendBufferToVeltra", [command, bytes]);

        var block = Assert.Single(received);
        Assert.Equal((LinkCommand)command, block.Command);
        // The subscriber gets the very array that the host passed, not a copy.
        Assert.Same(bytes, block.Bytes);
    }

    /// <summary>
    /// A wrong method name, a missing argument and an argument of the wrong type all fail in the
    /// proxy, before the event is raised.
    /// </summary>
    [Theory]
    [InlineData("unknown method", "sendBuffer", new object[] { 1, new byte[0] })]
    [InlineData("missing bytes", "sendBufferToVeltra", new object[] { 1 })]
    [InlineData("bytes as text", "sendBufferToVeltra", new object[] { 1, "AQI=" })]
    public void BadProxyCallsFailAndDeliverNothing(string name, string method, object[] args)
    {
        Assert.True(Record.Exception(() => Proxy.Invoke(method, args)) is HostBridgeException, name);
        Assert.Empty(received);
    }

    [Fact]
    public void NullBlockFromTheHostIsRefused()
    {
        Assert.Throws<HostBridgeException>(() => Proxy.Invoke("sendBufferToVeltra", [1, null]));
        Assert.Empty(received);
    }

    [Fact]
    public async Task WorkerThreadBlocksArriveOnThatThreadInOrderAndReachTheWorldOnlyWhenHandedOver()
    {
        // The shell's side: a subscriber that queues blocks for the main thread instead of touching the world.
        var handOver = new ConcurrentQueue<(LinkCommand, byte[])>();
        // Runs on the worker and only stores the block; the world is left to the frame handler
        // below.
        EventHandler<(LinkCommand Command, byte[] Bytes)> queue = (_, block) => handOver.Enqueue(block);
        IMCommunicationManager.DidReceiveData += queue;
        var worker = 0;
        try
        {
            await Task.Run(() =>
            {
                worker = Environment.CurrentManagedThreadId;
                for (var i = 0; i < 200; i++)
                {
                    Proxy.Invoke("sendBufferToVeltra", [1, new[] { (byte)i }]);
                }
            });
        }
        finally
        {
            IMCommunicationManager.DidReceiveData -= queue;
        }

        // The await has ended the worker's loop, so received no longer changes while it is read
        // here.
        Assert.All(received, block => Assert.Equal(worker, block.Thread));
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (byte)i), received.Select(b => b.Bytes[0]));

        // Drained on the world's thread, in the order delivered.
        var drained = new List<byte>();
        // Nothing is drained until RunFrame raises FrameStarted, which is the moment the queued
        // blocks are handed over.
        shell.World.FrameStarted += () =>
        {
            while (handOver.TryDequeue(out var block))
            {
                drained.Add(block.Item2[0]);
            }
        };
        shell.World.RunFrame(0.016f);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (byte)i), drained);
    }

    [Fact]
    public void FailingSubscriberStopsTheRestAndFailsTheDelivery()
    {
        // Handlers run in the order they were added, so record is taken off and added again behind
        // the failing one. Left in front, it would receive the block before the exception.
        IMCommunicationManager.DidReceiveData -= record;
        EventHandler<(LinkCommand, byte[])> fail = (_, _) => throw new InvalidDataException("bad block");
        IMCommunicationManager.DidReceiveData += fail;
        IMCommunicationManager.DidReceiveData += record;
        try
        {
            // The subscriber's own exception type comes through the proxy unwrapped.
            Assert.Throws<InvalidDataException>(() => Proxy.Invoke("sendBufferToVeltra", [1, new byte[1]]));
            Assert.Empty(received);
        }
        finally
        {
            IMCommunicationManager.DidReceiveData -= fail;
        }
    }

    [Fact]
    public void HandlerAddedDuringADeliveryJoinsFromTheNextBlock()
    {
        var late = new List<LinkCommand>();
        EventHandler<(LinkCommand Command, byte[] Bytes)> lateHandler = (_, block) => late.Add(block.Command);
        var added = false;
        EventHandler<(LinkCommand, byte[])> adder = (_, _) =>
        {
            // Adds the handler just once; a second subscription would survive the single removal
            // in the finally block.
            if (!added)
            {
                added = true;
                IMCommunicationManager.DidReceiveData += lateHandler;
            }
        };
        IMCommunicationManager.DidReceiveData += adder;
        try
        {
            // A running delivery uses the handler list as it was at its start, so block 1 reaches
            // only the handlers present then. Block 2 is the first that lateHandler sees.
            IMCommunicationManager.ReceiveBufferFromNative(1, []);
            IMCommunicationManager.ReceiveBufferFromNative(2, []);
        }
        finally
        {
            IMCommunicationManager.DidReceiveData -= adder;
            IMCommunicationManager.DidReceiveData -= lateHandler;
        }

        Assert.Equal([LinkCommand.GalaxyEnter], late);
    }

    [Fact]
    public void SendingPassesTheBytesAloneOncePerBlock()
    {
        IMCommunicationManager.SendBufferToNative(2, [9, 8, 7]);

        var call = Assert.Single(TestHost.Calls("sendBufferToNative"));
        // The command 2 is not passed on: the host call has one argument, the byte array.
        Assert.Equal([9, 8, 7], Assert.IsType<byte[]>(Assert.Single(call.Args)));
    }

    [Fact]
    public void NothingIsSentWhileTheApplicationIsNotPlaying()
    {
        // Ends the playing state before the send. The class's Dispose calls this a second time
        // when the test is over.
        shell.Dispose();

        IMCommunicationManager.SendBufferToNative(1, [1]);

        Assert.Empty(TestHost.Calls("sendBufferToNative"));
    }

    [Fact]
    public void TestBufferIsTenFixedBytes()
    {
        IMCommunicationManager.TestSendBuffer();

        // Two hex digits for each byte, so ten bytes make 20 characters and the last byte is 0x10,
        // which is 16.
        Assert.Equal(
            "01020304050607080910",
            ManagerForAndroid.ByteArrayToString((byte[])TestHost.Calls("sendBufferToNative").Single().Args[0]!));
    }

    [Fact]
    public void BytesAsTextAreLowercaseHex()
    {
        // Small values are padded to two digits, and 171 becomes "ab".
        Assert.Equal("0001ab", ManagerForAndroid.ByteArrayToString([0, 1, 171]));
    }

    /// <summary>
    /// The command is read leniently: a blank or a sign may come first, and a letter gives 0.
    /// "AQI=" decodes to the bytes 1 and 2, and line breaks or tabs inside it are skipped. In
    /// "12:3:" the first colon splits, which leaves "3:", and that is not Base64.
    /// </summary>
    [Theory]
    [InlineData("ends at the colon", "2:", 2, "")]
    [InlineData("letter prefix", "a:AQI=", 0, "0102")]
    [InlineData("blank before the digit", " 3:AQI=", 3, "0102")]
    [InlineData("sign", "-1:AQI=", -1, "0102")]
    [InlineData("breaks inside the Base64", "1:AQ\r\nI=\t", 1, "0102")]
    [InlineData("second colon inside the Base64", "12:3:", 0, null)]
    public void TextBlocksAreDecoded(string name, string text, int command, string? hex)
    {
        // A null hex marks the row that has to throw; its command value is not used.
        if (hex == null)
        {
            Assert.ThrowsAny<FormatException>(() => NativeMessageReceiver.Instance!.HandleIMMessage(text));
            Assert.Empty(received);
            return;
        }

        NativeMessageReceiver.Instance!.HandleIMMessage(text);

        var block = Assert.Single(received);
        Assert.True(((LinkCommand)command, hex) == (block.Command, ManagerForAndroid.ByteArrayToString(block.Bytes)), name);
    }

    [Fact]
    public void TextBlockWithoutColonIsLoggedWithItsLength()
    {
        // Without a colon the text is logged as an error and dropped; no exception reaches the
        // caller.
        NativeMessageReceiver.Instance!.HandleIMMessage("5");

        var line = Assert.Single(TestHost.Logs());
        Assert.Equal(
            (PlovixVeltraLogType.Error, "HandleIMMessage From ManageForAndroid i:1 length:1", "Sources/NativeBridge/IM/ManagerForAndroid", "HandleIMMessage"),
            (line.Level, line.Message, line.File, line.Member));
        Assert.Empty(received);
    }

    /// <summary>
    /// "@@@@" has characters outside the Base64 alphabet, and "AQI" has three characters where a
    /// multiple of four is needed.
    /// </summary>
    [Theory]
    [InlineData("1:@@@@")]
    [InlineData("1:AQI")]
    public void InvalidBase64FailsAndDeliversNothing(string text)
    {
        Assert.Throws<FormatException>(() => NativeMessageReceiver.Instance!.HandleIMMessage(text));
        Assert.Empty(received);
    }
}
