using System.Runtime.CompilerServices;
using NativeBridge;
using Platform.Engine;

namespace Utils
{
    /// <summary>
    /// The module's four-level log. Every line goes to the host with the caller's source file (from
    /// "Sources/" on, without extension), member and line; nothing is formatted or written here.
    /// </summary>
    public static class Logger
    {
        private const string SourceRoot = "Sources/";

        public static void Info(string? message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => NativeAPI.Log(PlovixVeltraLogType.Info, message, SourceFile(file), member, line);

        public static void Debug(string? message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => NativeAPI.Log(PlovixVeltraLogType.Debug, message, SourceFile(file), member, line);

        public static void Warn(string? message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => NativeAPI.Log(PlovixVeltraLogType.Warn, message, SourceFile(file), member, line);

        public static void Error(string? message, [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
            => NativeAPI.Log(PlovixVeltraLogType.Error, message, SourceFile(file), member, line);

        /// <summary>
        /// The caller's path as the host sees it: from "Sources/" on, with forward slashes and without
        /// the extension. The build maps source paths to "./...", so the root is found by name.
        /// </summary>
        internal static string SourceFile(string? path) => SourcePath.FromFolder(path, SourceRoot);
    }
}
