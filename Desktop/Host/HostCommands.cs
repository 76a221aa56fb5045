using System.Collections.Frozen;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Desktop.Host;

/// <summary>Every command of the module's dispatch table, with a sample payload, for keys, the panel and scripts.</summary>
internal static class HostCommands
{
    /// <summary>The first sample look over the sample content: a boy with four parts and hair.</summary>
    public static string sampleLook => SampleLooks.all[0].json;

    /// <summary>A part change to the boy's second hair.</summary>
    public static string samplePart => SampleLooks.Part(SampleLooks.HairSlot, SampleLooks.Key(SampleLooks.HairSlot, SampleLooks.Boy, 2), "#C89A4AFF").ToJsonString();

    // Before the list: the payloads below are built with it.
    private static readonly JsonSerializerOptions _readableText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static IReadOnlyList<HostCommand> all { get; } =
    [
        new(1, "HelloWorld", "Say hello", "{\"message\":\"Hello from the desktop\"}"),
        new(12, "ChangeScene", "Show the room", "{\"sceneId\":1}"),
        new(12, "ChangeScene", "Show the avatar scene", "{\"sceneId\":2}"),
        new(10001, "AvatarLoad", "Load the avatar", Payload(sampleLook)),
        new(10002, "AvatarEdit", "Change one part", Payload(samplePart)),
        new(10003, "AvatarDelete", "Delete the avatar", null),
        new(10004, "AvatarReset", "Reset the avatar", Payload(sampleLook)),
        new(10005, "GetCurrentCustomActor", "Current look", "{\"message\":\"\"}"),
        new(10006, "GetAssetsDownloadedStatus", "Downloaded parts", Payload(string.Join(",", SampleLooks.all[0].keys))),
        new(10007, "ClearCache", "Clear the download cache", null),
        new(10008, "SetAvatarCameraPos", "Avatar camera", "{\"transUp\":0.8,\"targetDis\":3}"),
        new(10009, "SetAvatarGestureState", "Pinch off", "{\"gestureType\":1,\"isActive\":false}"),
        new(10009, "SetAvatarGestureState", "Pinch on", "{\"gestureType\":1,\"isActive\":true}"),
        new(10201, "GalaxyEnter", "Enter the room", null),
        new(10202, "GalaxyLeave", "Leave the room", null),
        new(10210, "GalaxyAvatarNeedUpdate", "Update a look", "{\"avatarInfos\":[{\"userId\":\"1\",\"gender\":1}]}"),
        new(10211, "GalaxyAvatarShowMessage", "Chat", "{\"userId\":\"1\",\"message\":\"Hello!\"}"),
        new(10230, "GalaxyDoAction", "Wave", "{\"userId\":\"1\",\"action\":\"1\"}"),
        new(10230, "GalaxyDoAction", "Clap", "{\"userId\":\"1\",\"action\":\"2\"}"),
        new(10230, "GalaxyDoAction", "Dance", "{\"userId\":\"1\",\"action\":\"3\"}"),
        new(10230, "GalaxyDoAction", "Big jump", "{\"userId\":\"1\",\"action\":\"10002\"}"),
        new(10231, "GalaxyActionJump", "Jump", "{\"userId\":\"1\"}"),
        new(10232, "GalaxyQueryPlayers", "Count players", "{}"),
    ];

    /// <summary>The commands the module never answers, whatever their payload: the host waits for no answer to them.</summary>
    public static readonly FrozenSet<int> Unanswered = FrozenSet.ToFrozenSet([10003, 10007, 10008, 10009, 10201, 10202, 10210, 10230, 10231]);

    /// <summary>The first command with the identifier, or null.</summary>
    public static HostCommand? Find(int id) => all.FirstOrDefault(c => c.id == id);

    /// <summary>The look as the payload's "message" text; quotes escaped as a phone host writes them, so that logged commands stay readable.</summary>
    public static string Payload(string look) => "{\"message\":" + JsonSerializer.Serialize(look, _readableText) + "}";
}
