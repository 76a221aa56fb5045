/*
 * Pins the generated component lookup tables: how many components a context has, which index each
 * name holds, and which class stands at that index. The static Tables array gathers the total,
 * names and types of the contexts into uniform rows, and the tests fetch a row by context name
 * through Of. The expected values are written out by hand, so a change in the schema or in the
 * generator's ordering shows up here as a shifted index. A component added on purpose therefore
 * means updating the count, the fixed table and any listed constant behind it.
 */
namespace Module.Tests.Generated;

public class LookupTableTests
{
    private sealed record Table(string Context, int Total, string[] Names, Type[] Types);

    /// <summary>
    /// The string in each row is the key that Of searches for and that the test data repeats, so it
    /// must be spelt the same in all of them.
    /// </summary>
    private static readonly Table[] Tables =
    [
        new("Action", ActionComponentsLookup.TotalComponents, ActionComponentsLookup.componentNames, ActionComponentsLookup.componentTypes),
        new("Command", CommandComponentsLookup.TotalComponents, CommandComponentsLookup.componentNames, CommandComponentsLookup.componentTypes),
        new("Debug", DebugComponentsLookup.TotalComponents, DebugComponentsLookup.componentNames, DebugComponentsLookup.componentTypes),
        new("Game", GameComponentsLookup.TotalComponents, GameComponentsLookup.componentNames, GameComponentsLookup.componentTypes),
        new("Input", InputComponentsLookup.TotalComponents, InputComponentsLookup.componentNames, InputComponentsLookup.componentTypes),
        new("Load", LoadComponentsLookup.TotalComponents, LoadComponentsLookup.componentNames, LoadComponentsLookup.componentTypes),
        new("Message", MessageComponentsLookup.TotalComponents, MessageComponentsLookup.componentNames, MessageComponentsLookup.componentTypes),
        new("Network", NetworkComponentsLookup.TotalComponents, NetworkComponentsLookup.componentNames, NetworkComponentsLookup.componentTypes),
        new("Settings", SettingsComponentsLookup.TotalComponents, SettingsComponentsLookup.componentNames, SettingsComponentsLookup.componentTypes),
    ];

    /// <summary>
    /// Single throws when no row or more than one row has the name, so a misspelt context in the
    /// test data fails instead of being skipped.
    /// </summary>
    private static Table Of(string context) => Tables.Single(t => t.Context == context);

    /// <summary>
    /// The number is the length of the context's whole table, listener components included; the
    /// constant and both arrays must agree with it.
    /// </summary>
    [Theory]
    [InlineData("Action", 11)]
    [InlineData("Command", 14)]
    [InlineData("Debug", 1)]
    [InlineData("Game", 43)]
    [InlineData("Input", 7)]
    [InlineData("Load", 5)]
    [InlineData("Message", 3)]
    [InlineData("Network", 5)]
    [InlineData("Settings", 1)]
    public void EachContextHasItsComponentCountAndOneNameAndClassPerIndex(string context, int total)
    {
        var table = Of(context);
        Assert.Equal(total, table.Total);
        Assert.Equal(total, table.Names.Length);
        Assert.Equal(total, table.Types.Length);
        for (var i = 0; i < total; i++)
        {
            // Ties the two arrays together by position: where the name is "RoomInfo", the class at
            // the same index must be RoomInfoComponent. Equal lengths alone would not notice two
            // swapped entries.
            Assert.Equal(table.Names[i] + "Component", table.Types[i].Name);
        }
    }

    /// <summary>
    /// Load is left out because its pin breaks the order. Sorted without regard to case,
    /// AssetLoadScenodeTask would come last, after AssetLoading and AssetLoadRemove, but it is held
    /// at index 2.
    /// </summary>
    [Theory]
    [InlineData("Action")]
    [InlineData("Command")]
    [InlineData("Debug")]
    [InlineData("Game")]
    [InlineData("Input")]
    [InlineData("Message")]
    [InlineData("Network")]
    [InlineData("Settings")]
    public void NamesFollowCaseInsensitiveOrder(string context)
    {
        var names = Of(context).Names;
        // Sorts a copy and compares it with the table as it stands, so the first name out of place
        // fails. Ordinal comparison keeps the result independent of the machine's culture.
        Assert.Equal(names.Order(StringComparer.OrdinalIgnoreCase), names);
    }

    // Every index is fixed, also of the components nothing in the module reads, which no compile would catch.
    public static TheoryData<string, string[]> FixedTables => new()
    {
        { "Action", ["ActionRoomInfoListener", "AvatarEnter", "AvatarInfo", "AvatarLeave", "AvatarLoadRes", "AvatarState",
            "CreateRemoteAvatars", "RemoteAvatars", "RoomInfo", "ShowMsg", "SyncRemoteAvatars"] },
        { "Command", ["AvatarCamera", "AvatarChange", "AvatarDelete", "AvatarEnter", "AvatarInfo", "AvatarLeave", "AvatarLoadRes",
            "AvatarState", "CommandRoomInfoListener", "CreateRemoteAvatars", "RemoteAvatars", "RoomInfo", "ShowMsg", "SyncRemoteAvatars"] },
        { "Debug", ["MobileDebugPanelView"] },
        { "Game", ["Active", "Animation", "AnimationFailed", "AnimationFailedListener", "AnimationFinished", "AnimationFinishedListener",
            "AnimationInitial", "AnimationInitialListener", "AnimationPlaying", "AnimationPlayingListener", "Animator", "AvatarCallbackId",
            "AvatarInfo", "AvatarLoadResData", "AvatarPartCallbackId", "AvatarSceneExit", "AvatarSceneExitListener", "CharacterControl",
            "Coroutine", "CustomActor", "GameRoomInfoListener", "GlobalEventListener", "LocalAvatar", "LocalPlayer", "MoveDirection",
            "MovementSpeed", "Moving", "MsgView", "NameInfo", "NeedAddUIBar", "PlayerTouch", "PlayerTouchListener", "PositionDebugView",
            "RemoteAvatarState", "RoomInfo", "RotationSpeed", "ShowMsg", "TickBuffer", "TransformPosition", "TransformRotation", "UIBar",
            "View", "WorldUIScale"] },
        { "Input", ["AvatarInteraction", "GestureControl", "GestureRotate", "GestureScale", "InAvatarScene", "MoveInput", "TouchInput"] },
        { "Load", ["AssetInfo", "AssetLoadCallBack", "AssetLoadScenodeTask", "AssetLoading", "AssetLoadRemove"] },
        { "Message", ["DownstreamMessage", "UpstreamMessage", "UpstreamSequenceId"] },
        { "Network", ["DownstreamData", "DownstreamMessage", "RequestAvatar", "UpstreamData", "UpstreamMessage"] },
        { "Settings", ["Settings"] },
    };

    [Theory]
    [MemberData(nameof(FixedTables))]
    public void EveryContextHasItsFixedTable(string context, string[] names)
    {
        // Compares the full sequence, so one inserted name fails the context even if the rest is
        // unchanged: a new Game component sorting before RoomInfo would move it from 34 to 35.
        Assert.Equal(names, Of(context).Names);
    }

    /// <summary>
    /// The pin takes slot 2 and the remaining names fill the other slots in sorted order: AssetInfo
    /// 0, AssetLoadCallBack 1, then AssetLoading 3 and AssetLoadRemove 4. Without the pin
    /// AssetLoading would be at 2.
    /// </summary>
    [Fact]
    public void TheLoadContextPinsAssetLoadScenodeTaskAtTwo()
    {
        Assert.Equal(["AssetInfo", "AssetLoadCallBack", "AssetLoadScenodeTask", "AssetLoading", "AssetLoadRemove"], Of("Load").Names);
        Assert.Equal(2, LoadComponentsLookup.AssetLoadScenodeTask);
        Assert.Equal(3, LoadComponentsLookup.AssetLoading);
    }

    /// <summary>
    /// Checks the named constants apart from the arrays, since code addresses components through
    /// the constants. An index holds within one context: RoomInfo is 34 in Game, 8 in Action and 11
    /// in Command, so a constant of one context used on another would point at a different
    /// component.
    /// </summary>
    public static TheoryData<string, int, int> Constants => new()
    {
        { "Game.LocalPlayer", GameComponentsLookup.LocalPlayer, 23 },
        { "Game.Active", GameComponentsLookup.Active, 0 },
        { "Game.AnimationFailed", GameComponentsLookup.AnimationFailed, 2 },
        { "Game.AnimationFailedListener", GameComponentsLookup.AnimationFailedListener, 3 },
        { "Game.Animator", GameComponentsLookup.Animator, 10 },
        { "Game.AvatarInfo", GameComponentsLookup.AvatarInfo, 12 },
        { "Game.GameRoomInfoListener", GameComponentsLookup.GameRoomInfoListener, 20 },
        { "Game.RoomInfo", GameComponentsLookup.RoomInfo, 34 },
        { "Game.WorldUIScale", GameComponentsLookup.WorldUIScale, 42 },
        { "Action.ActionRoomInfoListener", ActionComponentsLookup.ActionRoomInfoListener, 0 },
        { "Action.RoomInfo", ActionComponentsLookup.RoomInfo, 8 },
        { "Command.CommandRoomInfoListener", CommandComponentsLookup.CommandRoomInfoListener, 8 },
        { "Command.RoomInfo", CommandComponentsLookup.RoomInfo, 11 },
        { "Input.InAvatarScene", InputComponentsLookup.InAvatarScene, 4 },
        { "Message.UpstreamSequenceId", MessageComponentsLookup.UpstreamSequenceId, 2 },
        { "Network.UpstreamMessage", NetworkComponentsLookup.UpstreamMessage, 4 },
    };

    /// <summary>
    /// The constant is read when the data is built and arrives as a plain number, which is why the
    /// name has to travel with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Constants))]
    public void IndexConstantsHoldTheirFixedValues(string name, int actual, int expected)
    {
        _ = name; // names the case in the test output
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// A component listed in several contexts has one class, though its index differs. Same
    /// compares the Type objects by reference, so two classes with equal names in different
    /// namespaces would fail.
    /// </summary>
    [Fact]
    public void ComponentsOfOneNameShareOneClassAcrossContexts()
    {
        Assert.Same(ActionComponentsLookup.componentTypes[ActionComponentsLookup.AvatarInfo], GameComponentsLookup.componentTypes[GameComponentsLookup.AvatarInfo]);
        Assert.Same(typeof(RoomInfoComponent), CommandComponentsLookup.componentTypes[CommandComponentsLookup.RoomInfo]);
        Assert.Same(typeof(UpstreamMessageComponent), MessageComponentsLookup.componentTypes[MessageComponentsLookup.UpstreamMessage]);
        Assert.Same(typeof(UpstreamMessageComponent), NetworkComponentsLookup.componentTypes[NetworkComponentsLookup.UpstreamMessage]);
    }
}
