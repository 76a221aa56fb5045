using Platform.Ecs;

/// <summary>
/// Cancels a load request: the first other request for the same key with the same two callbacks loses its
/// callbacks (its load, if running, ends unseen). The removal request itself is spent and destroyed.
/// </summary>
public sealed class AssetLoadRemoveSystem : ReactiveSystem<LoadEntity>
{
    private readonly LoadContext _load;

    public AssetLoadRemoveSystem(Contexts contexts)
        : base(contexts.load)
    {
        _load = contexts.load;
    }

    protected override ICollector<LoadEntity> GetTrigger(IContext<LoadEntity> context) =>
        context.CreateCollector(LoadMatcher.AllOf(LoadMatcher.AssetInfo, LoadMatcher.AssetLoadCallBack, LoadMatcher.AssetLoadRemove));

    protected override bool Filter(LoadEntity entity) => entity.isAssetLoadRemove && entity.hasAssetInfo && entity.hasAssetLoadCallBack;

    protected override void Execute(List<LoadEntity> entities)
    {
        foreach (var removal in entities)
        {
            var callbacks = removal.assetLoadCallBack;
            foreach (var request in _load.GetEntitiesWithAssetInfo(removal.assetInfo.assetPath).ToArray())
            {
                if (request != removal && request.hasAssetLoadCallBack
                    && Equals(request.assetLoadCallBack.sucessCallBack, callbacks.sucessCallBack)
                    && Equals(request.assetLoadCallBack.failCallBack, callbacks.failCallBack))
                {
                    request.RemoveAssetLoadCallBack();
                    break;
                }
            }

            removal.Destroy();
        }
    }
}
