namespace Platform.Engine.UI;

/// <summary>
/// Lays the active children of its object out in a row, left to right inside <see cref="padding"/>, at every
/// layout pass while it is enabled. Children keep their widths unless <see cref="childControlWidth"/> is set:
/// then each gets its preferred width, shrunk in proportion when the row is too narrow for them all, so long
/// text in a fixed-width row wraps. With <see cref="childControlHeight"/> each child gets the inner height.
/// Children are centred vertically. Switching the group off leaves the children where they are.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding { get; set; }

    public float spacing { get; set; }

    public bool childControlWidth { get; set; } = true;

    public bool childControlHeight { get; set; } = true;

    public float preferredWidth => UiLayout.PreferredWidthOfRow(this);

    public float preferredHeight => UiLayout.PreferredHeightOfRow(this);
}
