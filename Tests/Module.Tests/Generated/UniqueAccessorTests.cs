/*
 * Exercises the context-level members generated for unique components, of which a context is meant
 * to have one holder. Set creates the holding entity and fails if there is one, Replace creates it
 * or updates it in place, and Remove destroys the entity together with its other components. Flag
 * components get a boolean property that creates or destroys the entity when the value changes.
 * The uniqueness is enforced by these context members and not by the entities, so adding the
 * component directly can produce two holders, after which the context members throw.
 */
using System.Numerics;
using Platform.Ecs;
using Quenfo.Vorsa;
using SceneObjects;

namespace Module.Tests.Generated;

public class UniqueAccessorTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so every case begins with
    /// an empty world.
    /// </summary>
    private readonly Contexts _world = new();

    /// <summary>
    /// Spells out the whole message. The member is the component name in camel case: LocalPlayer
    /// must yield "localPlayerEntity" and "context.ReplaceLocalPlayer()".
    /// </summary>
    private static string Expected(string component, string context, string member) =>
        $"Could not set {component}!\n{context} already has an entity with {component}Component!\n" +
        $"You should check if the context already has a {member}Entity before setting it or use context.Replace{component}().";

    /// <summary>
    /// The setters take the world as a parameter because this static data cannot reach the
    /// instance's _world.
    /// </summary>
    public static TheoryData<string, string, string, Action<Contexts>> SetTwice => new()
    {
        { "LocalPlayer", "Game", "localPlayer", w => w.game.SetLocalPlayer(new PlayerInfo { UserId = 1 }) },
        { "GestureControl", "Input", "gestureControl", w => w.input.SetGestureControl(new Dictionary<Service.GestureType, bool>()) },
        { "GestureRotate", "Input", "gestureRotate", w => w.input.SetGestureRotate(Vector2.One) },
        { "GestureScale", "Input", "gestureScale", w => w.input.SetGestureScale(1f) },
        { "MoveInput", "Input", "moveInput", w => w.input.SetMoveInput(Vector2.UnitX) },
        { "TouchInput", "Input", "touchInput", w => w.input.SetTouchInput([], []) },
        { "UpstreamSequenceId", "Message", "upstreamSequenceId", w => w.message.SetUpstreamSequenceId(1) },
        { "Settings", "Settings", "settings", w => w.settings.SetSettings(new SettingsConfig()) },
    };

    [Theory]
    [MemberData(nameof(SetTwice))]
    public void SettingAUniqueComponentTwiceFailsWithItsTextAndCreatesNothing(string component, string context, string member, Action<Contexts> set)
    {
        set(_world);
        var target = _world.allContexts.Single(c => c.contextInfo.name == context);
        // Counted after the first set, so that an entity left over from the failing second set
        // would show up as one too many.
        var count = target.count;

        var failure = Assert.ThrowsAny<EntityException>(() => set(_world));

        Assert.Equal(Expected(component, context, member), failure.Message);
        Assert.Equal(count, target.count);
    }

    [Fact]
    public void ASecondSetLeavesTheStoredValue()
    {
        _world.message.SetUpstreamSequenceId(4);
        Assert.ThrowsAny<EntityException>(() => _world.message.SetUpstreamSequenceId(5));
        // The value is still 4, so the second call failed before writing anything.
        Assert.Equal(4u, _world.message.upstreamSequenceId.Value);
    }

    /// <summary>
    /// Replace works whether or not a holder exists. The entity stays the same across the second
    /// call, so references to it remain valid while the component's value changes.
    /// </summary>
    [Fact]
    public void ReplaceCreatesLikeSetThenReplacesOnTheSameEntity()
    {
        Assert.False(_world.game.hasLocalPlayer);
        _world.game.ReplaceLocalPlayer(new PlayerInfo { UserId = 1 });
        var entity = _world.game.localPlayerEntity;
        Assert.NotNull(entity);
        Assert.Equal(1ul, _world.game.localPlayer.info.UserId);

        _world.game.ReplaceLocalPlayer(new PlayerInfo { UserId = 2 });
        Assert.Same(entity, _world.game.localPlayerEntity);
        Assert.Equal(2ul, entity.localPlayer.info.UserId);
        // A count of 1 shows that the second Replace neither made a new entity nor left an old one
        // behind.
        Assert.Equal(1, _world.game.count);
    }

    [Fact]
    public void RemoveDestroysTheWholeEntity()
    {
        var entity = _world.message.SetUpstreamSequenceId(1);
        // A second component on the same entity, to show that removing the unique one does not
        // spare the rest.
        entity.AddUpstreamMessage(new PlovixCsCmd { SeqId = 1 });

        _world.message.RemoveUpstreamSequenceId();

        Assert.False(entity.isEnabled);
        Assert.False(entity.hasUpstreamMessage);
        Assert.Equal(0, _world.message.count);
    }

    [Fact]
    public void UniqueFlagsCreateAndDestroyOnlyOnAChange()
    {
        // Clearing a flag that nobody holds must do nothing: no entity is created and no exception
        // thrown.
        _world.game.isLocalAvatar = false;
        Assert.Equal(0, _world.game.count);

        _world.game.isLocalAvatar = true;
        // Setting true again keeps the existing holder; the count of 1 below would be 2 if each
        // assignment created an entity.
        _world.game.isLocalAvatar = true;
        Assert.Equal(1, _world.game.count);
        var avatar = _world.game.localAvatarEntity!;
        avatar.AddNameInfo("me");

        // Turning the flag off destroys the entity even though it also carries NameInfo, so data
        // stored beside a unique flag is lost with it.
        _world.game.isLocalAvatar = false;
        Assert.False(avatar.isEnabled);
        Assert.Equal(0, _world.game.count);
        Assert.Null(_world.game.localAvatarEntity);
    }

    [Fact]
    public void TwoHoldersMakeTheUniqueMembersFail()
    {
        // Adding through the entity goes round the check in SetLocalPlayer, which is how two
        // holders can arise.
        _world.game.CreateEntity().AddLocalPlayer(new PlayerInfo { UserId = 1 });
        _world.game.CreateEntity().AddLocalPlayer(new PlayerInfo { UserId = 2 });

        // With two holders even the has-property throws, so it is not a harmless probe in that
        // state.
        Assert.ThrowsAny<EntityException>(() => _world.game.hasLocalPlayer);
        Assert.ThrowsAny<EntityException>(() => _world.game.ReplaceLocalPlayer(new PlayerInfo()));
    }

    [Fact]
    public void ReadingOrRemovingAMissingUniqueFailsClearly()
    {
        // Reading the value of a missing component throws and does not return null, unlike
        // localAvatarEntity, which gives null without a holder. Check the has-property first.
        var read = Assert.ThrowsAny<EntityException>(() => _world.game.localPlayer);
        Assert.StartsWith("Game has no entity with LocalPlayerComponent!", read.Message, StringComparison.Ordinal);
        Assert.ThrowsAny<EntityException>(() => _world.settings.RemoveSettings());
    }
}
