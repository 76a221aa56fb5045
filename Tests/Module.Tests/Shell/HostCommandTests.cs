/*
 * Sends host commands as text, a number, a colon and a JSON body, and checks what they change in
 * the module. CommandText.Dispatch routes them to the entry object or to the receivers, and the
 * effects show at once in the entry's flags and in the entities of the contexts. Answers and logs
 * going back to the host are read from TestHost. Two tests call the entry object directly to cover
 * its limits and its player count.
 */
using System.Globalization;
using Module.Tests.NativeBridge;
using NativeBridge;

namespace Module.Tests.Shell;

/// <summary>Host commands through the bridge reach the shell's entry object and receivers.</summary>
[Collection(ShellCollection.Name)]
public sealed class HostCommandTests
{
    [Fact]
    public void SceneRoomAndActionCommandsReachTheEntryObject()
    {
        using var module = new ModuleWorld();
        module.RunFrames();

        CommandText.Dispatch("12:{\"payload\":{\"sceneId\":2},\"callbackIdentifier\":\"a\"}");
        Assert.True(module.Entry.ActiveAvatarSystem);
        // This command needs no payload to switch from the avatar scene to the room.
        CommandText.Dispatch("10201:{}");
        Assert.True(module.Entry.ActiveGalaxySystem);
        CommandText.Dispatch("10230:{\"payload\":{\"userId\":\"42\",\"action\":\"5\"},\"callbackIdentifier\":\"b\"}");
        // Without an action in the payload the interaction gets action 10001, as the expected list
        // below shows.
        CommandText.Dispatch("10231:{\"payload\":{\"userId\":\"42\"},\"callbackIdentifier\":\"c\"}");
        CommandText.Dispatch("10232:{\"payload\":{},\"callbackIdentifier\":\"d\"}");

        var actions = module.Contexts.input.GetEntities().Where(e => e.hasAvatarInteraction).Select(e => e.avatarInteraction.Value)
            .Select(i => (i.PlayerInfo!.UserId, i.PlayerInfo.Gender, i.ActionInfo!.ActionId, i.Duration));
        // The user id and action arrive as JSON strings and end up as numbers. Gender 0 and
        // duration 3 are not in the command; the entry object fills them in.
        Assert.Equal([(42UL, 0, 5U, 3), (42UL, 0, 10001U, 3)], actions);
        CommandText.Dispatch("10202:{}");
        Assert.False(module.Entry.ActiveGalaxySystem);
        // The answer carries the identifier of its own command, d, and the count is 0 because no
        // player has entered the room.
        Assert.Contains(TestHost.Calls("receiveSuccessMessage"), c => c.Arg<string>(1) == "d" && c.Arg<string>(0) == "{\"count\":0}");
        Assert.Contains(TestHost.Logs(), l => l.Message!.StartsWith("Created input entity with avatar interaction ", StringComparison.Ordinal)
            && l.Message.EndsWith(", userId:42, actionId:10001", StringComparison.Ordinal) && l.Member == "performInteraction");
    }

    [Theory]
    [InlineData(0UL, 0U)]
    [InlineData(ulong.MaxValue, uint.MaxValue)]
    public void InteractionIsCreatedForAnyUserAndLoggedInDecimal(ulong userId, uint actionId)
    {
        using var module = new ModuleWorld();
        // Building the module may log too; the reset leaves the interaction's line as the only
        // one, which Assert.Single relies on.
        TestHost.Reset();

        module.Entry.performInteraction(userId, actionId);

        var interaction = Assert.Single(module.Contexts.input.GetEntities(), e => e.hasAvatarInteraction).avatarInteraction.Value;
        Assert.Equal((userId, 0, actionId), (interaction.PlayerInfo!.UserId, interaction.PlayerInfo.Gender, interaction.ActionInfo!.ActionId));
        var line = Assert.Single(TestHost.Logs());
        Assert.Equal((PlovixVeltraLogType.Info, "Sources/SceneObjects/MainEntry", "performInteraction"), (line.Level, line.File, line.Member));
        Assert.StartsWith("Created input entity with avatar interaction ", line.Message);
        // The largest user id must appear as 18446744073709551615, without a sign or group
        // separators.
        Assert.EndsWith(string.Create(CultureInfo.InvariantCulture, $", userId:{userId}, actionId:{actionId}"), line.Message);
    }

    [Fact]
    public void PlayerCountCountsRoomPlayersAndTheLocalPlayer()
    {
        using var module = new ModuleWorld();
        var game = module.Contexts.game;
        game.SetLocalPlayer(new Quenfo.Vorsa.PlayerInfo { UserId = 1 });
        game.CreateEntity().AddAvatarInfo(2, 0);
        game.CreateEntity().AddAvatarInfo(3, 1);
        // This entity has neither avatar info nor the local player's role, so it adds nothing: 1
        // local player and 2 room players make 3.
        game.CreateEntity().isLocalAvatar = true;

        Assert.Equal(3, module.Entry.CurrentPlayersCount());
    }

    [Fact]
    public void ReceiverCommandsReachTheReceivers()
    {
        using var module = new ModuleWorld();
        // The avatar scene is opened first, since the load command below leaves its callback
        // identifier on the local avatar's entity.
        module.Entry.ChangeScene(2);

        CommandText.Dispatch("10001:{\"payload\":{\"message\":\"{}\"},\"callbackIdentifier\":\"load\"}");
        CommandText.Dispatch("10003:{}");
        CommandText.Dispatch("10210:{\"payload\":{\"avatarInfos\":[{\"userId\":\"9\",\"gender\":1}]},\"callbackIdentifier\":\"u\"}");

        // No frame runs between the commands and these checks, so the entities are seen as the
        // receivers left them, before any system handles them.
        Assert.Equal("load", module.Contexts.game.localAvatarEntity!.avatarCallbackId.CallbackId);
        Assert.Single(module.Contexts.command.GetEntities(), e => e.isAvatarDelete);
        Assert.Single(module.Contexts.action.GetEntities(), e => e.hasAvatarInfo && e.avatarInfo.UserId == 9);
    }
}
