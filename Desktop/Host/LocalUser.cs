using System.Globalization;
using System.Text.Json.Nodes;
using Google.Protobuf;
using Quenfo.Vorsa;
using static Plovix.Network.ILinkService;

namespace Desktop.Host;

/// <summary>
/// This window's own user in the room, as the room reports it: the local user of the room's opening data, read
/// from the buffers the host hands the module (a second window, or a new entering, gets a user of its own). The
/// host's commands for "the user" (actions, jumps, chat, look updates) are sent for this user once it is known.
/// Safe from any thread.
/// </summary>
internal sealed class LocalUser
{
    /// <summary>The commands whose payload names the user they act for.</summary>
    public static readonly IReadOnlySet<int> UserCommands = new HashSet<int> { 10210, 10211, 10230, 10231 };

    // The opening data is field 2 of the room message, a length-delimited field: its tag byte.
    private const byte OpeningDataTag = (SyncScMessage.UserInitInfoFieldNumber << 3) | 2;

    private long _userId = -1;

    /// <summary>The local user's identifier, or null before the room has reported one.</summary>
    public ulong? userId
    {
        get
        {
            var value = Interlocked.Read(ref _userId);
            return value < 0 ? null : unchecked((ulong)value);
        }
    }

    /// <summary>Looks at a room buffer on its way to the module: only the opening data is read (bad bytes are left to the module), and GalaxyLeave forgets the user.</summary>
    public void Observe(int link, ReadOnlySpan<byte> bytes)
    {
        if (link == (int)LinkCommand.GalaxyLeave)
        {
            // Out of the room there is no local user until the next opening data.
            Interlocked.Exchange(ref _userId, -1);
            return;
        }

        if (link != (int)LinkCommand.GalaxyLink || bytes.Length == 0 || bytes[0] != OpeningDataTag) return;
        try
        {
            var message = SyncScMessage.Parser.ParseFrom(bytes);
            if (message.MsgCase == SyncScMessage.MsgOneofCase.UserInitInfo && message.UserInitInfo.UserInitState?.UserState?.PlayerInfo is { } player)
            {
                Interlocked.Exchange(ref _userId, unchecked((long)player.UserId));
            }
        }
        catch (InvalidProtocolBufferException)
        {
            // Not readable: the module reports it.
        }
    }

    /// <summary>The command as sent for the local user: every "userId" of its payload names that user; other commands, or before a user is known, as they are.</summary>
    public HostCommand For(HostCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (userId is not { } user || !UserCommands.Contains(command.id) || command.payload is not { } payload) return command;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(payload);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return command;
        }

        if (root is not JsonObject body) return command;
        var id = user.ToString(CultureInfo.InvariantCulture);
        if (body.ContainsKey("userId")) body["userId"] = id;
        if (body["avatarInfos"] is JsonArray infos)
        {
            foreach (var info in infos.OfType<JsonObject>()) info["userId"] = id;
        }

        return command with { payload = body.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) };
    }
}
