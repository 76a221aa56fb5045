using System.Net.WebSockets;
using Google.Protobuf;
using Quenfo.Vorsa;

namespace Soak;

/// <summary>
/// One WebSocket client of the soak: it joins, walks (a move every 0.1 s), plays an action now and then, reads
/// everything the room sends, leaves after a while and joins again. A faulty one also sends garbage, skips
/// sequence identifiers and sends text, which the room refuses and logs.
/// </summary>
internal sealed class SoakClient(Uri server, Random random, bool faulty)
{
    private long _sessions;
    private long _refused;
    private long _received;

    public long sessions => Interlocked.Read(ref _sessions);

    public long refused => Interlocked.Read(ref _refused);

    public long received => Interlocked.Read(ref _received);

    public async Task Run(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await Session(TimeSpan.FromSeconds(5 + random.Next(55)), stop).ConfigureAwait(false);
                await Task.Delay(500 + random.Next(2500), stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task Session(TimeSpan length, CancellationToken stop)
    {
        using var socket = new ClientWebSocket();
        try
        {
            await socket.ConnectAsync(server, stop).ConfigureAwait(false);
        }
        catch (WebSocketException)
        {
            // A full room refuses the join; try again later.
            Interlocked.Increment(ref _refused);
            return;
        }

        Interlocked.Increment(ref _sessions);
        using var session = CancellationTokenSource.CreateLinkedTokenSource(stop);
        var triple = new TaskCompletionSource<UserInitStateMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        var reading = Read(socket, triple, session.Token);
        try
        {
            var room = await triple.Task.WaitAsync(TimeSpan.FromSeconds(10), stop).ConfigureAwait(false);
            var until = DateTime.UtcNow + length;
            ulong seq = 0;
            var x = random.Next(-4000, 4000);
            var z = random.Next(-4000, 4000);
            while (DateTime.UtcNow < until && socket.State == WebSocketState.Open)
            {
                await Task.Delay(100, stop).ConfigureAwait(false);
                x = Math.Clamp(x + random.Next(-30, 31), -5000, 5000);
                z = Math.Clamp(z + random.Next(-30, 31), -5000, 5000);
                var command = new PlovixCsCmd { RoomId = room.RoomId, ShardId = room.ShardId, Ticket = room.Ticket, SeqId = ++seq, Action = new Quenfo.Vorsa.Action() };
                if (random.Next(30) == 0) command.Action.ActionInfo.Add(new ActionInfo { ActionId = (uint)random.Next(1, 4) });
                else command.Action.PositionInfo = new PositionInfo { X = x, Z = z };
                await socket.SendAsync(command.ToByteArray(), WebSocketMessageType.Binary, true, stop).ConfigureAwait(false);
                if (faulty && random.Next(20) == 0) await Fault(socket, room, ref seq, stop).ConfigureAwait(false);
            }

            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "leaving", limit.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or TimeoutException or IOException)
        {
            // The room closed the connection or it was cut off; join again.
        }
        finally
        {
            await session.CancelAsync().ConfigureAwait(false);
            await reading.ConfigureAwait(false);
        }
    }

    private Task Fault(ClientWebSocket socket, UserInitStateMessage room, ref ulong seq, CancellationToken stop)
    {
        switch (random.Next(3))
        {
            case 0:
                return socket.SendAsync(new byte[] { 0xFF, 0x01 }, WebSocketMessageType.Binary, true, stop);
            case 1:
                seq += 2;
                var skip = new PlovixCsCmd { RoomId = room.RoomId, ShardId = room.ShardId, Ticket = room.Ticket, SeqId = seq, Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo() } };
                return socket.SendAsync(skip.ToByteArray(), WebSocketMessageType.Binary, true, stop);
            default:
                return socket.SendAsync("hello"u8.ToArray(), WebSocketMessageType.Text, true, stop);
        }
    }

    private async Task Read(ClientWebSocket socket, TaskCompletionSource<UserInitStateMessage> triple, CancellationToken stop)
    {
        var buffer = new byte[1 << 20];
        try
        {
            while (true)
            {
                if (await SoakSocket.ReceiveMessageAsync(socket, buffer, stop).ConfigureAwait(false) is not { } received) return;
                var (length, type) = received;

                Interlocked.Increment(ref _received);
                if (!triple.Task.IsCompleted && type == WebSocketMessageType.Binary)
                {
                    try
                    {
                        var message = SyncScMessage.Parser.ParseFrom(buffer, 0, length);
                        if (message.MsgCase == SyncScMessage.MsgOneofCase.UserInitInfo) triple.TrySetResult(message.UserInitInfo.UserInitState);
                    }
                    catch (InvalidProtocolBufferException)
                    {
                        // The room's own faults; the initial data comes first anyway.
                    }
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // The session is over.
        }
        finally
        {
            triple.TrySetCanceled(CancellationToken.None);
        }
    }
}
