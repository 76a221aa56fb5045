using System.Globalization;
using NativeBridge.Message;
using NativeBridge.Message.Veltra;
using Platform.Ecs;
using Quenfo.Vorsa;
using Utils;

/// <summary>
/// Gathers a fixed step's look requests into one message 101 to the host; the answer names the players it
/// finds and leaves their looks (genders 0 and 1) pending for the load-resources group to dress.
/// </summary>
public sealed class RequestAvatarsSystem : ReactiveSystem<NetworkEntity>
{
    /// <summary>Longest nickname kept from an answer; the bar shows far less.</summary>
    public const int MaxNicknameLength = 64;

    /// <summary>Longest look text kept from an answer.</summary>
    public const int MaxLookLength = 64 * 1024;

    private readonly Contexts _contexts;

    public RequestAvatarsSystem(Contexts contexts)
        : base(contexts.network)
    {
        _contexts = contexts;
    }

    protected override ICollector<NetworkEntity> GetTrigger(IContext<NetworkEntity> context) => context.CreateCollector(NetworkMatcher.RequestAvatar);

    protected override bool Filter(NetworkEntity entity) => entity.hasRequestAvatar;

    protected override void Execute(List<NetworkEntity> entities)
    {
        var infos = new List<PlayerInfo>(entities.Count);
        foreach (var request in entities)
        {
            infos.Add(request.requestAvatar.playerInfo);
            // The request is spent once sent; nothing reads it again.
            request.Destroy();
        }

        AvatarMessageHelper.SendRequestAvatars(infos, SuccessCallback, ErrorCallback);
    }

    public void SuccessCallback(RequestAvatars.Response response)
    {
        var game = _contexts.game;
        var found = false;
        foreach (var entry in response?.avatars ?? [])
        {
            if (entry == null || !ulong.TryParse(entry.userId, NumberStyles.None, CultureInfo.InvariantCulture, out var userId))
            {
                continue;
            }

            var player = game.GetEntityWithAvatarInfo(userId);
            if (player == null)
            {
                var local = game.localPlayerEntity;
                if (local == null || local.localPlayer.info?.UserId != userId)
                {
                    continue;
                }

                player = local;
            }

            player.ReplaceNameInfo(TextBounds.Cut(entry.nickname, MaxNicknameLength));
            if (entry.gender is 0 or 1 && entry.avatar is { Length: <= MaxLookLength } look
                && AvatarMessageHelper.CreateAvatarWholeFromJSON(look) is { } actor)
            {
                player.ReplaceCustomActor(actor);
                player.ReplaceAvatarLoadResData(look);
            }

            found = true;
        }

        if (found)
        {
            _contexts.command.CreateEntity().isAvatarLoadRes = true;
        }
    }

    public void ErrorCallback(ResponseError error) =>
        Logger.Error(string.Format(CultureInfo.InvariantCulture, "Requesting avatar nick name failure response, {0}, {1}", error?.code, error?.message));
}
