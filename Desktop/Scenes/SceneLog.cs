using System.Runtime.CompilerServices;
using Desktop.Host;
using NativeBridge;
using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>The scenes' own lines, shown by the host in its one format with the caller's file, member and line.</summary>
internal static class SceneLog
{
    public static void Write(
        this DesktopHost host,
        PlovixVeltraLogType level,
        string message,
        [CallerFilePath] string file = "",
        [CallerMemberName] string member = "",
        [CallerLineNumber] int line = 0)
        => host.Log(level, message, SourcePath.FromRepositoryRoot(file), member, line);
}
