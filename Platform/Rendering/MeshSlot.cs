namespace Platform.Rendering;

/// <summary>
/// One shared GPU mesh of a <see cref="MeshCache"/>: its key, its upload, how many holders it has, and the
/// instances queued to draw with it this frame (those with a mirroring transform apart, as they wind the other way).
/// </summary>
public sealed class MeshSlot
{
    internal MeshSlot(MeshKey key) => this.key = key;

    public MeshKey key { get; }

    /// <summary>The upload; null when the data has nothing to draw.</summary>
    public GpuMesh? gpu { get; internal set; }

    /// <summary>The holders: renderers and meshes drawn by hand this frame.</summary>
    public int holders { get; internal set; }

    /// <summary>The mesh version the upload was made from.</summary>
    internal int version;

    /// <summary>False once the last holder let go and the upload was freed.</summary>
    public bool isLive => holders > 0;

    internal readonly InstanceList front = new();
    internal readonly InstanceList mirrored = new();

    /// <summary>The frame the slot last had instances queued, so it is listed once a frame.</summary>
    internal long queuedFrame = -1;
}
