/*
 * Pins down the JSON that bridge messages are written to and read from, since the host depends on
 * exact key names and value types. One group of tests writes records and compares the text; the
 * others read messages and envelopes, including incomplete and malformed ones. No shell or host is
 * involved, so the class needs neither setup nor the bridge collection.
 */
using System.Text.Json;
using NativeBridge.Message;
using NativeBridge.Message.Native.Galaxy;
using NativeBridge.Message.Veltra;
using NativeBridge.Message.Veltra.Galaxy;
using NativeHello = global::NativeBridge.Message.Native.HelloWorld;

namespace Module.Tests.NativeBridge;

public class MessageJsonTests
{
    /// <summary>
    /// Each row is a label, a record and its exact JSON. The records are passed as object, so the
    /// writer has to go by the runtime type to find their fields.
    /// </summary>
    public static TheoryData<string, object, string> Records => new()
    {
        { "empty answer", new EmptyResponse(), "{}" },
        { "failure", new ResponseError(-1, "Galaxy system is not enabled"), "{\"code\":-1,\"message\":\"Galaxy system is not enabled\"}" },
        { "boolean stays a boolean", new SetInteractable { enabled = false }, "{\"enabled\":false}" },
        {
            "keys in declaration order",
            new InteractionCombo { userId1 = "1", actionId1 = "2", userId2 = "3", actionId2 = "4" },
            "{\"userId1\":\"1\",\"actionId1\":\"2\",\"userId2\":\"3\",\"actionId2\":\"4\"}"
        },
        { "download report", new AvatarAssetDownloadedInfo { partName = "hair_01", isDownloaded = true }, "{\"partName\":\"hair_01\",\"isDownloaded\":true}" },
        { "non-ASCII as it stands", new NearbyInteracting { userId = "1", action = "\u4f60\u597d \u00e9" }, "{\"userId\":\"1\",\"action\":\"\u4f60\u597d \u00e9\"}" },
        { "only what JSON requires is escaped", new AvatarSelected { userId = "a\"b\\c\n<&>" }, "{\"userId\":\"a\\\"b\\\\c\\n<&>\"}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordsWriteTheirFieldsByName(string name, object record, string expected)
    {
        // The label and the actual text are put in the failure message, because the row itself
        // wouldn't show which record went wrong.
        Assert.True(expected == BridgeJson.Write(record), name + ": " + BridgeJson.Write(record));
    }

    [Fact]
    public void ModuleMessagesKnowTheirTypes()
    {
        // The array's type makes the compiler check that these messages all expect an empty
        // answer. RequestAvatars has a Response of its own and is therefore checked apart.
        IBaseVeltraType<EmptyResponse>[] messages = [new AvatarSelected(), new SetInteractable(), new NearbyInteracting(), new InteractionCombo(), new AvatarAssetDownloadedInfo()];

        Assert.Equal(
            [MessageType.GalaxyAvatarSelected, MessageType.GalaxySetInteractable, MessageType.GalaxyNearbyInteracting, MessageType.GalaxyInteractionCombo, MessageType.AvatarAssetDownloadedInfo],
            messages.Select(m => m.GetMessageType()));
        Assert.Equal(MessageType.RequestAvatars, new RequestAvatars().GetMessageType());
        Assert.Equal(101, (int)MessageType.RequestAvatars);
    }

    [Fact]
    public void EmptyResponseReadsFromAnyObject()
    {
        Assert.NotNull(BridgeJson.Read<EmptyResponse>("{\"anything\":[1,{\"x\":null}]}"));
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndUnknownKeysAreIgnored()
    {
        var answer = BridgeJson.Read<RequestAvatars.Response>("{\"avatars\":[{\"userId\":\"5\",\"unknown\":1}],\"more\":true}")!;

        var avatar = Assert.Single(answer.avatars!);
        // Only userId was sent: absent texts stay null and absent numbers stay 0. The unknown
        // keys, one inside the avatar and one beside the list, cause no error.
        Assert.Equal(("5", null, 0, 0, null), (avatar.userId, avatar.nickname, avatar.gender, avatar.modelGender, avatar.avatar));
    }

    [Fact]
    public void KeysMatchByExactName()
    {
        // The key differs only in its capital S, which is enough for it to count as unknown, so
        // sceneId keeps its default of 0.
        var payload = BridgeJson.Read<ChangeScene>("{\"SceneId\":2}")!;

        Assert.Equal(0, payload.sceneId);
    }

    [Fact]
    public void NestedLookJsonIsEscapedOnceAndReadsBackTheSame()
    {
        const string look = "{\"gender\":1,\"parts\":[{\"partName\":\"a\\\\b\"}]}";
        var json = ((JSONConvertable)new NativeHello.Response { echoMessage = look }).ToJson();

        using var document = JsonDocument.Parse(json);
        // Parsing the outer JSON removes one layer of escapes. Getting the identical text back
        // shows that the look was escaped once, neither twice nor not at all.
        Assert.Equal(look, document.RootElement.GetProperty("echoMessage").GetString());
    }

    [Fact]
    public void EnvelopeReadsPayloadAndIdentifierOrLeavesThemAbsent()
    {
        var full = Wrapper<ChangeScene>.FromJson("{\n \"payload\" : { \"sceneId\" : 1 },\n \"callbackIdentifier\" : \"7\" }");
        var bare = Wrapper<ChangeScene>.FromJson("{\"payload\":null}");

        Assert.Equal((1, "7"), (full.payload!.sceneId, full.callbackIdentifier));
        // An explicit null payload and a missing identifier key both end up as null, so handlers
        // need only one check.
        Assert.Null(bare.payload);
        Assert.Null(bare.callbackIdentifier);
        Assert.Equal("{\"payload\":{\"sceneId\":1},\"callbackIdentifier\":\"7\"}", full.ToJson());
    }

    /// <summary>
    /// The first three rows are valid JSON but not objects. The next two show that a number in
    /// quotes and a fraction are not converted to int, and the last that a trailing comma is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    [InlineData("{\"payload\":{\"sceneId\":\"1\"}}")]
    [InlineData("{\"payload\":{\"sceneId\":1.5}}")]
    [InlineData("{\"payload\":{\"sceneId\":1},}")]
    public void EnvelopeThatIsNotAnObjectOfTheRightShapeIsAnError(string json)
    {
        Assert.ThrowsAny<JsonException>(() => Wrapper<ChangeScene>.FromJson(json));
    }

    [Fact]
    public void EnvelopeFromContentReadsThePayloadText()
    {
        var wrapper = Wrapper<ActionJump>.FromContent("{\"userId\":\"9\"}", "c");

        Assert.Equal(("9", "c"), (wrapper.payload!.userId, wrapper.callbackIdentifier));
        // A null content text gives an envelope with a null payload instead of a parse error.
        Assert.Null(Wrapper<ActionJump>.FromContent(null, null).payload);
    }
}
