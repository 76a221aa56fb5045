namespace Servers.Room;

public enum RoomLogLevel
{
    Info,
    Warn,
    Error,
}

/// <summary>
/// Where the room server's lines go: one line at a time, from any of its threads, with the file (from the
/// repository root, without extension: "Servers/Room/SharedRoom"), member and line of the code that wrote it.
/// </summary>
public delegate void RoomLog(RoomLogLevel level, string message, string file, string member, int line);
