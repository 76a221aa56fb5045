using System.Runtime.CompilerServices;
using NativeBridge;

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
        internal static string SourceFile(string? path)
        {
            if (string.IsNullOrEmpty(path))
            {
                return string.Empty;
            }

            var normalized = path.Replace('\\', '/');
            var root = normalized.IndexOf(SourceRoot, StringComparison.Ordinal);
            if (root > 0)
            {
                normalized = normalized.Substring(root);
            }

            var dot = normalized.LastIndexOf('.');
            var slash = normalized.LastIndexOf('/');
            return dot > slash + 1 ? normalized.Substring(0, dot) : normalized;
        }
    }
}
