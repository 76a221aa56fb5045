namespace Servers.Content;

/// <summary>The content server could not start; the message says why (for instance a taken port).</summary>
public sealed class ContentServerException(string message, Exception? inner = null) : Exception(message, inner);
