namespace Servers.Room;

/// <summary>The room server could not start; the message says why in words for the user.</summary>
public sealed class RoomServerException(string message, Exception? inner = null) : Exception(message, inner);
