using System.Net.WebSockets;

namespace Soak;

/// <summary>Reads whole WebSocket messages into one buffer, as the soak's clients and the module's link do.</summary>
internal static class SoakSocket
{
    /// <summary>The next whole message's length and type; null once the peer closes or a message outgrows the buffer.</summary>
    public static async Task<(int Length, WebSocketMessageType Type)?> ReceiveMessageAsync(ClientWebSocket socket, byte[] buffer, CancellationToken stop)
    {
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            if (length == buffer.Length) return null;
            result = await socket.ReceiveAsync(buffer.AsMemory(length), stop).ConfigureAwait(false);
            if (result.MessageType == WebSocketMessageType.Close) return null;
            length += result.Count;
        }
        while (!result.EndOfMessage);

        return (length, result.MessageType);
    }
}
