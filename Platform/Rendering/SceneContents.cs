using Platform.Engine;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// What a frame's passes draw from the scene graph, gathered in one walk of it: the enabled mesh renderers,
/// skinned mesh renderers and text labels of active objects, parents first. The lists are kept and refilled.
/// </summary>
public sealed class SceneContents
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SkinnedMeshRenderer> _skinned = new();
    private readonly List<TextLabel> _labels = new();
    private readonly Action<Component, SceneContents> _visit = static (component, contents) => contents.Take(component);

    public IReadOnlyList<MeshRenderer> meshRenderers => _meshes;

    public IReadOnlyList<SkinnedMeshRenderer> skinnedMeshRenderers => _skinned;

    public IReadOnlyList<TextLabel> textLabels => _labels;

    /// <summary>Walks the world's scene graph once, in place of what was gathered before.</summary>
    public void Gather(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _meshes.Clear();
        _skinned.Clear();
        _labels.Clear();
        SceneWalker.ForEachComponent(world, this, _visit);
    }

    private void Take(Component component)
    {
        switch (component)
        {
            case MeshRenderer { enabled: true } mesh: _meshes.Add(mesh); break;
            case SkinnedMeshRenderer { enabled: true } skinned: _skinned.Add(skinned); break;
            case TextLabel { enabled: true } label when label.text.Length > 0: _labels.Add(label); break;
        }
    }
}
