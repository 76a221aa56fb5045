namespace Desktop.RoomServer;

public enum RoomLogLevel
{
    Info,
    Warn,
    Error,
}

/// <summary>Where the room server's lines go: one line at a time, from any of its threads.</summary>
public delegate void RoomLog(RoomLogLevel level, string message);
