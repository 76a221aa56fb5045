using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Quenfo.Vorsa;
using SceneObjects;
using Utils;

namespace Module.Tests.Interaction;

/// <summary>
/// A running room on a fresh module with the shipped players, animator controllers and tables, where the
/// tests place players and interactions directly in the world.
/// </summary>
internal sealed class RoomStage : IDisposable
{
    public const ulong LocalUser = 7;

    public RoomStage(IReadOnlyDictionary<string, string>? resources = null)
    {
        Module = new ModuleWorld(resources: resources, shippedPlayers: true);
        Module.Entry.StartUp(EntryType.Galaxy);
        Module.RunFrames();
        TestHost.Reset();
    }

    public ModuleWorld Module { get; }

    public GameContext Game => Module.Contexts.game;

    public InputContext Input => Module.Contexts.input;

    /// <summary>The local player (a boy) with its view at <paramref name="position"/>.</summary>
    public GameEntity Local(Vector3 position)
    {
        var local = Game.SetLocalPlayer(new PlayerInfo { UserId = LocalUser, Gender = 1 });
        PlayerGenerateUtils.createView(Module.Contexts, Global.VeltraViewService, local, LocalUser, 1, true);
        local.AddRoomInfo(1, 3, 2);
        return Animated(local, position);
    }

    /// <summary>A room player of that gender with its view at <paramref name="position"/>.</summary>
    public GameEntity Remote(ulong userId, Vector3 position, int gender = 0)
    {
        var remote = Game.CreateEntity();
        remote.AddAvatarInfo(userId, gender);
        PlayerGenerateUtils.createView(Module.Contexts, Global.VeltraViewService, remote, userId, gender, false);
        return Animated(remote, position);
    }

    /// <summary>An interaction of the user, made <paramref name="secondsAgo"/> before now.</summary>
    public Model.Interaction Act(ulong userId, uint actionId, double secondsAgo = 0)
    {
        var interaction = new Model.Interaction(new PlayerInfo { UserId = userId }, new ActionInfo { ActionId = actionId });
        interaction.TriggerTime -= TimeSpan.FromSeconds(secondsAgo);
        Input.CreateEntity().AddAvatarInteraction(interaction);
        return interaction;
    }

    /// <summary>A record of the action that the player is playing, as a finished or ignored earlier action leaves it.</summary>
    public static AnimationComponent.Animation Playing(GameEntity player, uint actionId)
    {
        var record = new AnimationComponent.Animation(new ActionInfo { ActionId = actionId });
        player.ReplaceAnimation(record);
        player.SetAnimationPlaying();
        return record;
    }

    public void Frame(int count = 1) => Module.RunFrames(count);

    /// <summary>Message 10204 as the host got it: (userId1, actionId1, userId2, actionId2).</summary>
    public static List<string> ComboReports() => TestHost.Calls("sendMessageToNative")
        .Where(c => c.Arg<int>(0) == 10204)
        .Select(c => c.Arg<string>(1))
        .ToList();

    public static List<string?> Logged(PlovixVeltraLogType level) => TestHost.LogTexts(level);

    public void Dispose() => Module.Dispose();

    private static GameEntity Animated(GameEntity player, Vector3 position)
    {
        player.view.Instance.Transform.position = position;
        player.AddMoveDirection(Vector3.Zero);
        player.AddMovementSpeed(3.5f);
        player.AddRotationSpeed(480f);
        return player;
    }
}
