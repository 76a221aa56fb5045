namespace Platform.Rendering;

/// <summary>When a draw pass runs within a frame's picture.</summary>
public enum DrawStage
{
    /// <summary>In the 3D view of the main camera, with depth test: meshes and other solid things.</summary>
    World = 0,

    /// <summary>On the flat screen after the 3D view, window pixels with the origin top left: world text, UI, overlays.</summary>
    Screen = 1,
}
