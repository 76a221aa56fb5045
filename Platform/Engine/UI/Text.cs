namespace Platform.Engine.UI;

/// <summary>A UI text element: the text shown by a rectangle on a canvas.</summary>
public class Text : Component
{
    public string text { get; set; } = "";
}
