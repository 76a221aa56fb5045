using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Servers.Room;

/// <summary>The one way the room server writes a line: the caller's file and line travel with it.</summary>
internal static class RoomLogWriter
{
    public static void Write(this RoomLog log, RoomLogLevel level, string message, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        => log(level, message, SourcePath.FromRepositoryRoot(file), line);
}
