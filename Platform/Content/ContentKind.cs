namespace Platform.Content;

/// <summary>What a catalogue entry holds, and so what a load of its key yields.</summary>
public enum ContentKind
{
    /// <summary>A scene-object template of the engine; a load yields the template asset, never an instance.</summary>
    Template = 0,

    /// <summary>UTF-8 text; a load yields a <see cref="TextAsset"/>.</summary>
    Text = 1,
}
