using NativeBridge;

namespace Desktop.Host;

/// <summary>What the room relay needs of a host: its enter and leave commands, the module's upstream buffers, delivery of room buffers and a log.</summary>
internal interface IRelayHost
{
    /// <summary>A host command was queued for the module, with its identifier.</summary>
    event Action<int>? CommandQueued;

    /// <summary>A buffer the module sent upstream.</summary>
    event Action<byte[]>? UpstreamBuffer;

    /// <summary>Hands a room buffer with its link command to the module; safe from any thread.</summary>
    void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes);

    void Log(PlovixVeltraLogType level, string message, string file, string member, int line);

    /// <summary>Queues a host command with its payload's JSON for the module; safe from any thread.</summary>
    string SendCommand(int id, string? json, HostCommand? command = null);
}
