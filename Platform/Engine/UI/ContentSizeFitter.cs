namespace Platform.Engine.UI;

/// <summary>
/// Sizes its object's rectangle to the content's preferred size on each axis set to
/// <see cref="FitMode.PreferredSize"/>, at every layout pass. Unconstrained axes keep the size code gives them.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;
}
