namespace Servers.Room;

/// <summary>One WebSocket message for a client: a room buffer, or a chat notice sent as text.</summary>
public readonly record struct RoomFrame(byte[] bytes, bool isText);
