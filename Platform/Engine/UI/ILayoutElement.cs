namespace Platform.Engine.UI;

/// <summary>An element that knows the size its content would like, for fitters and layout groups.</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }

    float preferredHeight { get; }
}
