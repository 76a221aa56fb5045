/*
 * Hands out one task per key that stays open until the test settles it with Finish or Fail, while
 * Requested logs each request in order, repeats included.
 */
using Materials.AssetManager;
using Platform.Engine;

namespace Module.Tests.Shell;

/// <summary>A content source whose loads wait until the test finishes them.</summary>
internal sealed class PendingContentSource : IContentSource
{
    private readonly Dictionary<string, TaskCompletionSource<SceneObject?>> pending = new(StringComparer.Ordinal);

    public List<string> Requested { get; } = [];

    public Task<SceneObject?> LoadAsync(string key)
    {
        Requested.Add(key);
        return Load(key).Task;
    }

    public void Finish(string key, SceneObject? template) => Load(key).SetResult(template);

    public void Fail(string key, Exception error) => Load(key).SetException(error);

    /// <summary>
    /// Creates the entry on first use from either side, so Finish may precede LoadAsync. Settling a
    /// key twice throws.
    /// </summary>
    private TaskCompletionSource<SceneObject?> Load(string key)
    {
        if (!pending.TryGetValue(key, out var load))
        {
            load = new TaskCompletionSource<SceneObject?>();
            pending[key] = load;
        }

        return load;
    }
}
