namespace Platform.Engine.UI;

/// <summary>What text does at the side edges of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the width.</summary>
    Wrap = 0,

    /// <summary>Lines run on past the edges.</summary>
    Overflow = 1,
}

/// <summary>What text does at the top and bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate = 0,

    /// <summary>Lines run on past the edges.</summary>
    Overflow = 1,
}
