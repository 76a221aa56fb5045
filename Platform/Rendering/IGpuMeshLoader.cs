using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>Puts mesh data on the GPU and takes it off again.</summary>
public interface IGpuMeshLoader
{
    /// <summary>Uploads a mesh; null when it has nothing to draw.</summary>
    GpuMesh? Load(Mesh mesh);

    void Unload(GpuMesh mesh);
}
