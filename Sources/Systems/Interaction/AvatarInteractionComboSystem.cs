using System.Globalization;
using System.Numerics;
using Model;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra.Galaxy;
using Platform.Ecs;
using Utils;

/// <summary>
/// Plays each new interaction on its player and matches it against the other players' recent interactions:
/// two players who act within the window, stand within the interaction distance on the ground and whose pair
/// of actions the combo table lists both get a combo animation that waits for both current animations; the
/// two turn to face each other, and the host hears of it when the local player is one of them.
/// </summary>
public sealed class AvatarInteractionComboSystem : ReactiveSystem<InputEntity>, IDisposable
{
    private readonly InputContext _input;
    private readonly GameContext _game;
    private readonly SettingsContext _settings;
    private readonly IGroup<InputEntity> _interactions;
    private readonly DisposeBag _disposeBag = new();
    private readonly List<(InputEntity Entity, Interaction Interaction)> _candidates = new();

    public AvatarInteractionComboSystem(Contexts contexts)
        : base(contexts.input)
    {
        _input = contexts.input;
        _game = contexts.game;
        _settings = contexts.settings;
        _interactions = contexts.input.GetGroup(InputMatcher.AvatarInteraction);
    }

    /// <summary>A combo: the two source interactions and the two combo interactions they make.</summary>
    public sealed class ComboResult
    {
        public required Interaction Part1;
        public required Interaction Part2;
        public required Interaction ComboPart1;
        public required Interaction ComboPart2;
    }

    protected override ICollector<InputEntity> GetTrigger(IContext<InputEntity> context) => context.CreateCollector(InputMatcher.AvatarInteraction);

    protected override bool Filter(InputEntity entity) =>
        entity.hasAvatarInteraction && entity.avatarInteraction.Value is { PlayerInfo: not null, ActionInfo: not null };

    protected override void Execute(List<InputEntity> entities)
    {
        foreach (var e in entities)
        {
            Handle(e, e.avatarInteraction.Value);
        }
    }

    /// <summary>The steps for one collected interaction; their log lines name <see cref="Execute"/>, where they run.</summary>
    private void Handle(InputEntity e, Interaction i)
    {
        var userId = i.PlayerInfo!.UserId;
        var player = _game.PlayerEntity(userId);
        if (player == null)
        {
            Logger.Error(Text("[Interaction] interaction of user ${0} doen't exist. Ignore this interaction.", userId), member: nameof(Execute));
            return;
        }

        if (player.hasAnimation && (player.isAnimationInitial || player.isAnimationPlaying))
        {
            Logger.Error(Text("[Interaction] user ${0} has pending or playing animation ${1}. Ignore this interaction.", userId, player.animation.Value), member: nameof(Execute));
            return;
        }

        var own = new AnimationComponent.Animation(i.ActionInfo!);
        player.ReplaceAnimation(own);
        player.SetAnimationInitial();

        var (result, partnerAnimation) = comboWithPrevInteractions(i, Candidates(e, i));
        if (result == null || partnerAnimation == null)
        {
            return;
        }

        AppendCombo(result.ComboPart1, own, own, partnerAnimation);
        AppendCombo(result.ComboPart2, partnerAnimation, own, partnerAnimation);

        var p1 = _game.PlayerEntity(result.ComboPart1.PlayerInfo!.UserId);
        var p2 = _game.PlayerEntity(result.ComboPart2.PlayerInfo!.UserId);
        if (p1 == null || p2 == null || !p1.hasView || !p2.hasView)
        {
            return;
        }

        var a = p1.view.Instance.Transform.position;
        var b = p2.view.Instance.Transform.position;
        Face(p1, b - a);
        Face(p2, a - b);

        notifyComboResult(result.ComboPart1, result.ComboPart2);
        result.Part1.HasComboed = true;
        result.Part2.HasComboed = true;
    }

    /// <summary>The other players' live interactions, oldest first; equal times keep the group's order.</summary>
    private List<Interaction> Candidates(InputEntity e, Interaction i)
    {
        _candidates.Clear();
        foreach (var other in _interactions.GetEntities())
        {
            if (other == e || !other.hasAvatarInteraction)
            {
                continue;
            }

            var candidate = other.avatarInteraction.Value;
            if (candidate?.PlayerInfo == null || candidate.IsOutdated || candidate.HasComboed || candidate.PlayerInfo.UserId == i.PlayerInfo!.UserId)
            {
                continue;
            }

            _candidates.Add((other, candidate));
        }

        return _candidates.OrderBy(c => c.Interaction.TriggerTime).Select(c => c.Interaction).ToList();
    }

    /// <summary>The first candidate, in order, that makes a combo with <paramref name="current"/> within the distance.</summary>
    public (ComboResult? Result, AnimationComponent.Animation? PartnerAnimation) comboWithPrevInteractions(Interaction current, IReadOnlyList<Interaction> candidates)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(candidates);
        var userId = current.PlayerInfo?.UserId ?? 0;
        Logger.Info(Text("[Interaction] checking combo ActionID: ${0} User: ${1}", current.ActionInfo?.ActionId ?? 0, userId));
        var here = _game.PlayerPosition(userId);
        if (here == null)
        {
            Logger.Error(Text("[Interaction] Cannot find user ${0}", userId));
            return (null, null);
        }

        var limit = _settings.hasSettings ? _settings.settings.Value?.InteractionMaxDistance ?? 0f : 0f;
        foreach (var p in candidates)
        {
            var pair = current.ComboWithPrevious(p);
            if (pair == null)
            {
                continue;
            }

            var partnerId = p.PlayerInfo?.UserId ?? 0;
            var there = _game.PlayerPosition(partnerId);
            if (there == null)
            {
                Logger.Error(Text("[Interaction] Cannot find combo user ${0}", partnerId));
                continue;
            }

            var d = new Vector3(there.Value.X - here.Value.X, 0f, there.Value.Y - here.Value.Y);
            Logger.Info(Text("[Interaction] Checking distance ${0} mag: ${1}", VectorText.Of(d), d.Length()));
            if (d.Length() > limit)
            {
                continue;
            }

            var result = new ComboResult { Part1 = current, Part2 = p, ComboPart1 = pair.Value.First, ComboPart2 = pair.Value.Second };
            Logger.Info(Text("[Interaction] Combo Success {0} & {1}", userId, partnerId));
            var partner = _game.PlayerEntity(partnerId);
            return (result, partner != null && partner.hasAnimation ? partner.animation.Value : null);
        }

        Logger.Info("[Interaction] All Combo Failed");
        return (null, null);
    }

    /// <summary>Message 10204 to the host when the local player is one of the two.</summary>
    public void notifyComboResult(Interaction part1, Interaction part2)
    {
        ArgumentNullException.ThrowIfNull(part1);
        ArgumentNullException.ThrowIfNull(part2);
        var local = _game.localPlayerEntity;
        var localId = local?.localPlayer.info?.UserId;
        var user1 = part1.PlayerInfo?.UserId ?? 0;
        var user2 = part2.PlayerInfo?.UserId ?? 0;
        if (localId == null || (localId != user1 && localId != user2))
        {
            return;
        }

        var message = new InteractionCombo
        {
            userId1 = user1.ToString(CultureInfo.InvariantCulture),
            userId2 = user2.ToString(CultureInfo.InvariantCulture),
            actionId1 = (part1.ActionInfo?.ActionId ?? 0).ToString(CultureInfo.InvariantCulture),
            actionId2 = (part2.ActionInfo?.ActionId ?? 0).ToString(CultureInfo.InvariantCulture),
        };
        NativeMessageSender.Send(message)
            .Subscribe(
                _ => Logger.Info("success notifying combo success"),
                error => Logger.Error(Text("failed to notify combo success, {0}, {1}", error.code, error.message)))
            .DisposedBy(_disposeBag);
    }

    /// <summary>Gives the combo side's current record a successor that waits for both source records.</summary>
    private void AppendCombo(Interaction side, AnimationComponent.Animation current, AnimationComponent.Animation own, AnimationComponent.Animation partner)
    {
        var q = _game.PlayerEntity(side.PlayerInfo!.UserId);
        if (q == null || !q.hasAnimation)
        {
            Logger.Error(Text("[Interaction] Failed to append combo. Player ${0} doesn't have any animation.", q == null ? string.Empty : q.UserId()), member: nameof(Execute));
            return;
        }

        var combo = new AnimationComponent.Animation(side.ActionInfo!);
        combo.Dependency.Add(own.guid);
        combo.Dependency.Add(partner.guid);
        own.DependBy.Add(combo.guid);
        partner.DependBy.Add(combo.guid);
        current.Next = combo;
        Logger.Info(Text("[Interaction] Player {0} Append Combo ${1}", q.UserId(), combo), member: nameof(Execute));
    }

    /// <summary>Turns the player's view about its vertical axis to look along <paramref name="toward"/>; its bar stays upright.</summary>
    private void Face(GameEntity player, Vector3 toward)
    {
        var transform = player.view.Instance.Transform;
        var yaw = MathF.Atan2(toward.X, toward.Z) * 57.29578f;
        transform.RotateAroundUp(yaw - transform.eulerAngles.Y);
        if (player.hasUIBar)
        {
            _game.CreateEntity().AddTransformRotation(player.uIBar.transform, Quaternion.Identity);
        }
    }

    private static string Text(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Lets go of the combo notices still waiting for the host's answer.</summary>
    public void Dispose() => _disposeBag.Dispose();
}
