namespace Desktop.Host;

/// <summary>The part of the program a log line comes from.</summary>
internal enum LogSource
{
    /// <summary>The module, through its host object.</summary>
    Module,

    /// <summary>The engine's own console log.</summary>
    Engine,

    /// <summary>The desktop host and its parts (the room relay, the scenes that start the servers and report the content server).</summary>
    Host,

    /// <summary>The room server the program runs.</summary>
    RoomServer,
}
