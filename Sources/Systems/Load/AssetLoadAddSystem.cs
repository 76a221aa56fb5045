/*
 * Gives a load entity that has both a key and callbacks its first step, None, the state from which
 * ScenodeLoadingSystem starts a load.
 */
using Materials.AssetManager;
using Platform.Ecs;

/// <summary>Marks each new load request as not yet started.</summary>
public sealed class AssetLoadAddSystem : ReactiveSystem<LoadEntity>
{
    private readonly LoadContext _load;

    public AssetLoadAddSystem(Contexts contexts)
        : base(contexts.load)
    {
        _load = contexts.load;
    }

    protected override ICollector<LoadEntity> GetTrigger(IContext<LoadEntity> context) =>
        context.CreateCollector(LoadMatcher.AllOf(LoadMatcher.AssetInfo, LoadMatcher.AssetLoadCallBack));

    /// <summary>
    /// Entities that already have a step are skipped, so a running or finished load is not set back
    /// to None.
    /// </summary>
    protected override bool Filter(LoadEntity entity) => entity.hasAssetInfo && entity.hasAssetLoadCallBack && !entity.hasAssetLoading;

    protected override void Execute(List<LoadEntity> entities)
    {
        foreach (var request in entities)
        {
            request.AddAssetLoading(LoadingStep.None);
        }
    }
}
