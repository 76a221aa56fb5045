namespace Platform.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw without mesh data.</summary>
public enum PrimitiveShape
{
    /// <summary>No primitive: the renderer draws its <see cref="MeshRenderer.mesh"/>, or nothing.</summary>
    None = 0,

    /// <summary>A unit cube centred on the origin.</summary>
    Box = 1,

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere = 2,

    /// <summary>A capsule along Y: height 2, radius 0.5, centred on the origin.</summary>
    Capsule = 3,

    /// <summary>A cylinder along Y: height 2, diameter 1, centred on the origin.</summary>
    Cylinder = 4,

    /// <summary>A 10 by 10 plane in XZ facing +Y.</summary>
    Plane = 5,
}
