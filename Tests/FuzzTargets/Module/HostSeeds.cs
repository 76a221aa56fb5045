/*
 * Supplies the texts that HostTextFuzzer mutates, one list for each host entry. Commands read
 * "id:{json}", answers and failures "callback:{json}", and buffers "number:base64", with bytes
 * taken from RoomSeeds. HostTextFuzzer also calls Command to build the valid messages it expects
 * to be handled.
 */
using System.Numerics;

namespace Module.Tests.Fuzzing;

/// <summary>
/// Well-formed texts for the four host entries: every command with a payload of its shape, success and failure
/// answers, and room buffers as text. "@cb" stands for the callback identifier of the module's latest message.
/// </summary>
public static class HostSeeds
{
    /// <summary>
    /// HostTextFuzzer swaps this for the latest callback identifier just before delivery, or for
    /// "none" when no message was sent in the round.
    /// </summary>
    public const string Pending = "@cb";

    private const string Look = "{\"gender\":0,\"parts\":[{\"groupFlag\":\"v2_up\",\"partName\":\"v2_up_g_01\",\"color\":{\"showValue\":\"#338115FF\",\"renderValues\":[\"#FF0000FF\",\"#00FF00FF\"]}}],\"ornaments\":[{\"groupFlag\":\"v2_hair\",\"partName\":\"v2_hair_g_01\",\"color\":{\"showValue\":\"#338115FF\",\"renderValues\":[\"#0000FFFF\"]}}]}";

    /// <summary>
    /// Command 10202 is absent because HostTextFuzzer filters it out as one that stops the room.
    /// </summary>
    public static readonly IReadOnlyList<string> Commands =
    [
        Command(1, "{\"message\":\"Hey\"}"),
        Command(12, "{\"sceneId\":2}"),
        Command(12, "{\"sceneId\":1}"),
        Command(10001, "{\"message\":" + Quote(Look) + "}"),
        Command(10002, "{\"message\":" + Quote("{\"groupFlag\":\"v2_up\",\"partName\":\"v2_up_g_02\",\"color\":{\"showValue\":\"#1\",\"renderValues\":[\"#111111FF\"]}}") + "}"),
        "10003:{}",
        Command(10004, "{\"message\":" + Quote(Look) + "}"),
        Command(10005, "{}"),
        Command(10006, "{\"message\":\"v2_up_g_01,v2_hair_g_01\"}"),
        "10007:{}",
        Command(10008, "{\"transUp\":1.5,\"targetDis\":3}"),
        Command(10009, "{\"gestureType\":1,\"isActive\":false}"),
        "10201:{}",
        Command(10210, "{\"avatarInfos\":[{\"userId\":\"20\",\"gender\":0},{\"userId\":\"21\",\"gender\":-1}]}"),
        Command(10211, "{\"userId\":\"20\",\"message\":\"hello there\"}"),
        Command(10230, "{\"userId\":\"20\",\"action\":\"10001\"}"),
        Command(10231, "{\"userId\":\"20\"}"),
        Command(10232, "{}"),
    ];

    public static readonly IReadOnlyList<string> Answers =
    [
        Pending + ":{\"avatars\":[{\"userId\":\"20\",\"nickName\":\"Ann\",\"gender\":0,\"avatarJson\":" + Quote(Look) + "}]}",
        Pending + ":{}",
        Pending + ":",
        Pending,
        "unknown:{}",
    ];

    public static readonly IReadOnlyList<string> Failures =
    [
        Pending + ":{\"code\":5,\"message\":\"refused\"}",
        Pending + ":{}",
        "unknown:{\"code\":1,\"message\":\"x\"}",
    ];

    /// <summary>
    /// Takes the first twelve room seeds, up to the first enter event, so reordering
    /// RoomSeeds.Build changes what is covered here.
    /// </summary>
    public static readonly IReadOnlyList<string> Buffers =
        RoomSeeds.All.Take(12).Select(b => "1:" + Convert.ToBase64String(b))
            .Append("1:")
            .Append("7:" + Convert.ToBase64String(RoomSeeds.Event(1, RoomSeeds.State(60, 1, Vector3.One))))
            .ToList();

    /// <summary>
    /// The payload is inserted as raw JSON and the callback without escaping. Command(12, "{}")
    /// gives 12:{"payload":{},"callbackIdentifier":"h"}.
    /// </summary>
    public static string Command(int id, string payload, string callback = "h") =>
        id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":{\"payload\":" + payload + ",\"callbackIdentifier\":\"" + callback + "\"}";

    /// <summary>
    /// Turns JSON text into a quoted, escaped string literal, so that a look can travel inside a
    /// "message" field.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
