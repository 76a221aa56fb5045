using Materials.AssetManager;
using Platform.Engine;

namespace Module.Tests.Shell;

/// <summary>Content from the test world's resources: the key's template under "Content/", for tests without a content server.</summary>
internal sealed class ResourceContentSource(World world) : IContentSource
{
    public const string Folder = "Content/";

    public Task<SceneObject?> LoadAsync(string key) =>
        Task.FromResult(world.resources.Contains(Folder + key) ? world.resources.LoadTemplate(Folder + key) : null);
}
