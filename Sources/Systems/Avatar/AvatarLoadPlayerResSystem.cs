using Materials.AssetManager.Avatar;
using Model;
using NativeBridge;
using Platform.Ecs;
using Platform.Engine;
using Service;
using Utils;
using static Materials.AssetManager.Avatar.AvatarSkinHelper;

/// <summary>
/// Loads and dresses the parts of every player with a pending look, and answers the host's avatar-load command.
/// Several players load at once. For one player only its latest load dresses it: a load overtaken by a newer one
/// dresses nothing and answers its own command as failed, so the avatar never wears two looks and no command is
/// answered with another's look. The old parts and look stay until the new parts have all loaded.
/// </summary>
public sealed class AvatarLoadPlayerResSystem : ReactiveSystem<CommandEntity>
{
    public const int LoadFailureCode = 20100;

    public const string LoadFailureMessage = "load assets error";

    private readonly Contexts _contexts;
    private readonly IViewService _viewService;
    private readonly IGroup<GameEntity> _pending;

    /// <summary>The latest load started for each player still loading.</summary>
    private readonly Dictionary<GameEntity, int> _latest = new();

    /// <summary>The look each player was last dressed in here, whose parts the next dressing takes off.</summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEntity, CustomActor> _dressed = new();
    private int _loads;

    public AvatarLoadPlayerResSystem(Contexts contexts, IViewService viewService)
        : base(contexts.command)
    {
        _contexts = contexts;
        _viewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
        _pending = contexts.game.GetGroup(GameMatcher.AvatarLoadResData);
    }

    protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) => context.CreateCollector(CommandMatcher.AvatarLoadRes);

    protected override bool Filter(CommandEntity entity) => entity.isAvatarLoadRes;

    protected override void Execute(List<CommandEntity> entities)
    {
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            entities[i].Destroy();
        }

        foreach (var player in _pending.GetEntities())
        {
            var json = player.avatarLoadResData.avatarJson;
            player.RemoveAvatarLoadResData();
            _ = loadAvatar(player, json);
        }
    }

    private async Task loadAvatar(GameEntity player, string json)
    {
        if (!player.hasView)
        {
            return;
        }

        var load = ++_loads;
        _latest[player] = load;
        var view = player.view.Instance;
        var callbackId = player.hasAvatarCallbackId ? player.avatarCallbackId.CallbackId : null;
        try
        {
            var result = await _viewService.LoadAvatarTressilAssetWithJson(_contexts, null, json);
            if (!_latest.TryGetValue(player, out var latest) || latest != load)
            {
                // A newer look is on its way for this player: this one is not worn.
                Answer(player, callbackId, false);
                return;
            }

            _latest.Remove(player);
            if (!player.isEnabled || !player.hasView || player.view.Instance != view)
            {
                return;
            }

            var look = AvatarMessageHelper.CreateAvatarWholeFromJSON(json);
            if (!result.Succeeded || result.Value == null || look == null)
            {
                Logger.Error("模型资源下载失败");
                Answer(player, callbackId, false);
                return;
            }

            Dress(player, view.Transform, look, result.Value);
            _dressed.AddOrUpdate(player, look);
            if (callbackId != null)
            {
                NativeAPI.ReceiveSuccessMessage(new NativeBridge.Message.Native.AvatarLoad.Response { echoMessage = "Veltra did receive avatar load: " + json }, callbackId);
                ForgetCallback(player, callbackId);
            }
        }
        catch (Exception e)
        {
            if (_latest.TryGetValue(player, out var latest) && latest == load)
            {
                _latest.Remove(player);
            }

            Logger.Error("模型资源下载失败: " + e.Message);
            Answer(player, callbackId, false);
        }
    }

    /// <summary>Takes the worn parts off (those of the look last dressed and of the look held) and puts the loaded look on, which the player then holds.</summary>
    private void Dress(GameEntity player, Transform root, CustomActor look, CustomActorLoadObject loaded)
    {
        if (_dressed.TryGetValue(player, out var dressed))
        {
            ClearPlayerParts(root, dressed);
        }

        if (player.hasCustomActor)
        {
            ClearPlayerParts(root, player.customActor.value);
        }

        ClearPlayerParts(root, look);
        foreach (var part in loaded.parts)
        {
            loadTargetPart(part, root, true);
        }

        foreach (var ornament in loaded.ornaments)
        {
            if (GetOrnamentsMountpoint(root, ornament.part.groupFlag) is { } mount)
            {
                loadTargetPart(ornament, mount, false);
            }
        }

        player.ReplaceCustomActor(look);
    }

    private static void loadTargetPart(CustomActorPartLoadObject loaded, Transform mount, bool hasBones) =>
        DressPart(loaded.part, loaded.scenode, mount, hasBones);

    private static void Answer(GameEntity player, string? callbackId, bool succeeded)
    {
        if (callbackId == null || succeeded)
        {
            return;
        }

        NativeAPI.ReceiveFailureMessage(LoadFailureCode, LoadFailureMessage, callbackId);
        ForgetCallback(player, callbackId);
    }

    private static void ForgetCallback(GameEntity player, string callbackId)
    {
        if (player.isEnabled && player.hasAvatarCallbackId && player.avatarCallbackId.CallbackId == callbackId)
        {
            player.RemoveAvatarCallbackId();
        }
    }
}
