namespace Platform.Rendering;

/// <summary>When a draw pass runs within a frame's picture.</summary>
public enum DrawStage
{
    /// <summary>In the 3D view of the main camera, with depth test: meshes and other solid things.</summary>
    World = 0,

    /// <summary>
    /// Still in the 3D view, after the meshes are drawn: world text (name bars, chat bubbles) tested against the
    /// scene's depth, so walls hide it. Meshes can no longer be queued.
    /// </summary>
    WorldUi = 1,

    /// <summary>On the flat screen after the 3D view, window pixels with the origin top left: labels, UI, overlays.</summary>
    Screen = 2,
}
