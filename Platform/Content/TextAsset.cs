namespace Platform.Content;

/// <summary>A text asset loaded by content key (for instance the resource configuration).</summary>
public sealed class TextAsset
{
    public TextAsset(string text)
    {
        this.text = text ?? throw new ArgumentNullException(nameof(text));
    }

    /// <summary>The whole text, decoded as UTF-8.</summary>
    public string text { get; }

    public override string ToString() => text;
}
