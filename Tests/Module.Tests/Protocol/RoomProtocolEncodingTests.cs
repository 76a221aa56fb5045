/*
 * Pins the wire format of the room protocol by comparing generated messages with hand-written
 * protobuf bytes. Commands are encoded and matched byte for byte, while server messages and their
 * parts are parsed from hex and checked field by field. The parsing tests cover the oneof rules,
 * unknown fields, narrowed integers and broken input. Hex turns the readable strings into bytes
 * for both directions.
 */
using Google.Protobuf;
using Quenfo.Vorsa;
using RoomAction = Quenfo.Vorsa.Action;

namespace Module.Tests.Protocol;

public class RoomProtocolEncodingTests
{
    /// <summary>
    /// The spaces are there for reading and must go first, because FromHexString refuses them; an
    /// empty string gives an empty array.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", string.Empty, StringComparison.Ordinal));

    /// <summary>
    /// The fixed triple always encodes as 08 01 10 02 18 03, so rows built here differ from the
    /// seventh byte on.
    /// </summary>
    private static PlovixCsCmd Command(ulong seq, RoomAction? action) => new()
    {
        RoomId = 1,
        ShardId = 2,
        Ticket = 3,
        SeqId = seq,
        Action = action,
    };

    /// <summary>
    /// Zero scalars are left out, but a nested message that is set is written even when empty, as
    /// in 2A 00. In the first row 300 becomes AC 02 (44 + 2 × 128), and -1 is sign-extended to 64
    /// bits and takes ten bytes. That makes the position 3 + 11 = 14 bytes, hence the length 0E,
    /// and the action around it 16, hence 10.
    /// </summary>
    public static TheoryData<string, PlovixCsCmd, string> Commands => new()
    {
        {
            "position with a negative height and no z",
            Command(4, new RoomAction { PositionInfo = new PositionInfo { X = 300, Y = -1, Z = 0 } }),
            "08 01 10 02 18 03 20 04 2A 10 0A 0E 08 AC 02 10 FF FF FF FF FF FF FF FF FF 01"
        },
        {
            "one action",
            Command(5, new RoomAction { ActionInfo = { new ActionInfo { ActionId = 10001 } } }),
            "08 01 10 02 18 03 20 05 2A 05 12 03 08 91 4E"
        },
        { "present but empty action", new PlovixCsCmd { Action = new RoomAction() }, "2A 00" },
        {
            "zero position is still written",
            new PlovixCsCmd { Action = new RoomAction { PositionInfo = new PositionInfo() } },
            "2A 02 0A 00"
        },
        {
            "default action entry is still written",
            new PlovixCsCmd { Action = new RoomAction { ActionInfo = { new ActionInfo() } } },
            "2A 02 12 00"
        },
        { "nothing set", new PlovixCsCmd(), "" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void CommandEncodesByteForByte(string name, PlovixCsCmd command, string expected)
    {
        var bytes = command.ToByteArray();

        Assert.True(Hex(expected).AsSpan().SequenceEqual(bytes), name);
        // Length prefixes of nested messages come from the calculated size, so it has to agree
        // with the bytes written.
        Assert.Equal(bytes.Length, command.CalculateSize());
    }

    [Fact]
    public void WorldEventParsesWithOnlyItsCaseSet()
    {
        // Reads as field 3 with 8 bytes: 08 02 is the event type, 12 04 opens the user state, 0A
        // 02 its player info, and 08 07 the user id.
        var message = SyncScMessage.Parser.ParseFrom(Hex("1A 08 08 02 12 04 0A 02 08 07"));

        Assert.Equal(SyncScMessage.MsgOneofCase.WorldEvents, message.MsgCase);
        Assert.Equal(2u, message.WorldEvents.EventType);
        Assert.Equal(7ul, message.WorldEvents.UserState.PlayerInfo.UserId);
        Assert.Null(message.UserStateInfo);
        Assert.Null(message.UserInitInfo);
    }

    [Fact]
    public void LaterOneofFieldDecidesTheCase()
    {
        // Field 1 and then field 3, both empty. They share a oneof, so the later one drops the
        // earlier.
        var message = SyncScMessage.Parser.ParseFrom(Hex("0A 00 1A 00"));

        Assert.Equal(SyncScMessage.MsgOneofCase.WorldEvents, message.MsgCase);
        Assert.Equal(new WorldEvents(), message.WorldEvents);
        Assert.Null(message.UserStateInfo);
    }

    [Fact]
    public void RepeatedOccurrencesOfOneCaseMerge()
    {
        // Field 1 comes twice, each time holding one empty user state. The same case merges
        // instead of being replaced, so the lists join to two entries.
        var message = SyncScMessage.Parser.ParseFrom(Hex("0A 02 0A 00 0A 02 0A 00"));

        Assert.Equal(SyncScMessage.MsgOneofCase.UserStateInfo, message.MsgCase);
        Assert.Equal(2, message.UserStateInfo.UserState.Count);
        Assert.All(message.UserStateInfo.UserState, state => Assert.Equal(new UserState(), state));
    }

    [Fact]
    public void EmptyBufferHasNoCase()
    {
        Assert.Equal(SyncScMessage.MsgOneofCase.None, SyncScMessage.Parser.ParseFrom([]).MsgCase);
    }

    [Fact]
    public void UnknownFieldIsKeptAndWrittenBack()
    {
        // 18 09 is SeqId 9, and 38 01 is field 7, which the message does not know. The unknown
        // bytes count in equality and are carried along by Clone.
        var state = UserState.Parser.ParseFrom(Hex("18 09 38 01"));

        Assert.Equal(9ul, state.SeqId);
        Assert.Equal(Hex("18 09 38 01"), state.ToByteArray());
        Assert.NotEqual(new UserState { SeqId = 9 }, state);
        Assert.Equal(state, state.Clone());
    }

    [Fact]
    public void KnownNumberWithAnotherWireTypeIsUnknown()
    {
        // 1A is field 3 with the length-delimited wire type, whereas SeqId is read from the varint
        // tag 18. The field is therefore stored as unknown and the number stays 0.
        var state = UserState.Parser.ParseFrom(Hex("1A 01 09"));

        Assert.Equal(0ul, state.SeqId);
        Assert.Equal(Hex("1A 01 09"), state.ToByteArray());
    }

    [Fact]
    public void Uint32KeepsTheLow32BitsOfAWideVarint()
    {
        // The five groups of seven bits give 5 + 16 × 2^28 = 2^32 + 5, and the cut to 32 bits
        // leaves 5.
        var info = ActionInfo.Parser.ParseFrom(Hex("08 85 80 80 80 10"));

        Assert.Equal(5u, info.ActionId);
    }

    [Theory]
    [InlineData("length past the end", "0A 05 0A 00")]
    [InlineData("field cut short", "08")]
    [InlineData("field number 0", "00 01")]
    [InlineData("undefined wire type", "0E 01")]
    [InlineData("varint over ten bytes", "08 FF FF FF FF FF FF FF FF FF FF 01")]
    public void BrokenWireFormatFailsTheWholeParse(string name, string bytes)
    {
        Assert.True(Throws(() => SyncScMessage.Parser.ParseFrom(Hex(bytes))), name);
    }

    /// <summary>
    /// Another exception type is not caught, so it fails the test instead of passing for a format
    /// error.
    /// </summary>
    private static bool Throws(Func<SyncScMessage> parse)
    {
        try
        {
            parse();
            return false;
        }
        catch (InvalidProtocolBufferException)
        {
            return true;
        }
    }
}
