using Materials.AssetManager;
using Materials.AssetManager.Avatar;
using Platform.Ecs;
using Utils;

/// <summary>
/// Serves load requests, one load per key at a time: a request whose key is free starts loading, one whose key
/// is busy waits; a finished request calls its callback on the next pass and is destroyed. A cancelled request
/// (no callbacks left) is destroyed without a call once its load, if any, has ended.
/// </summary>
public sealed class ScenodeLoadingSystem : IExecuteSystem
{
    public const string LoadFailedText = "下载失败";

    private readonly LoadContext _load;
    private readonly IGroup<LoadEntity> _requests;

    /// <summary>Keys whose load is in flight.</summary>
    private readonly Dictionary<string, Task?> loadingCache = new(StringComparer.Ordinal);

    public ScenodeLoadingSystem(Contexts contexts)
    {
        _load = contexts.load;
        _requests = contexts.load.GetGroup(LoadMatcher.AllOf(LoadMatcher.AssetLoading, LoadMatcher.AssetLoadScenodeTask, LoadMatcher.AssetInfo));
    }

    /// <summary>Whether a load of the key is in flight.</summary>
    public bool IsLoading(string key) => loadingCache.ContainsKey(key);

    public void Execute()
    {
        foreach (var request in _requests.GetEntities())
        {
            if (!request.isEnabled)
            {
                continue;
            }

            var key = request.assetInfo.assetPath;
            switch (request.assetLoading.step)
            {
                case LoadingStep.Finish:
                    Finish(request, key);
                    break;
                case LoadingStep.None when !request.hasAssetLoadCallBack:
                    request.Destroy();
                    break;
                case LoadingStep.None when !loadingCache.ContainsKey(key):
                    loadingCache[key] = null;
                    request.ReplaceAssetLoading(LoadingStep.Loading);
                    _ = Load(request, key);
                    break;
            }
        }
    }

    private void Finish(LoadEntity request, string key)
    {
        loadingCache.Remove(key);
        var result = request.assetLoadScenodeTask.result;
        var callbacks = request.hasAssetLoadCallBack ? request.assetLoadCallBack : null;
        request.Destroy();
        try
        {
            if (result.Succeeded && result.Value != null)
            {
                callbacks?.sucessCallBack?.Invoke(key, result.Value);
            }
            else
            {
                callbacks?.failCallBack?.Invoke(key, LoadFailedText);
            }
        }
        catch (Exception e)
        {
            Logger.Error("A load request's callback failed for " + key + ": " + e.Message);
        }
    }

    private async Task Load(LoadEntity request, string key)
    {
        AvatarLoadResult<Platform.Engine.SceneObject> result;
        try
        {
            result = await AvatarLoadManager.LoadAssetAsync(key);
        }
        catch (Exception e)
        {
            Logger.Error("Loading " + key + " failed: " + e.Message);
            result = default;
        }

        if (request.isEnabled)
        {
            request.ReplaceAssetLoadScenodeTask(result);
            request.ReplaceAssetLoading(LoadingStep.Finish);
        }
        else
        {
            loadingCache.Remove(key);
        }
    }
}
