namespace Platform.Content;

/// <summary>Why a content operation failed; the message names the operation and the reason.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
