namespace Platform.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; the canvas spans the screen and a world position is a screen pixel.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>A flat panel in the scene, drawn where the camera sees it (name bars, chat bubbles).</summary>
    WorldSpace = 1,
}
