namespace Platform.Engine;

/// <summary>
/// One line of the engine's console log with the place that wrote it: <see cref="file"/> in the short form of
/// log lines ("Platform/Engine/Animation/Animator", "Sources/Materials/AssetManager/UnavailableRemoteAssets"), the calling member and its line.
/// </summary>
public readonly record struct ConsoleLogLine(ConsoleLogLevel level, string message, string file, string member, int line);
