using System.Numerics;
using Google.Protobuf;
using Quenfo.Vorsa;
using Utils;

namespace Bench.Room;

/// <summary>
/// The server's traffic for a room of remote players, as it reaches the module frame by frame: one buffer
/// per server tick (0.02 s) holding every player's state, most of them moves and a few actions, arriving
/// with jitter: late bursts after gaps, and neighbours swapped.
/// </summary>
internal sealed class RoomTraffic
{
    public const float ServerTick = 0.02f;
    public const float Frame = 1f / 60f;
    public const ulong FirstUser = 1000;

    public RoomTraffic(int players, int ticks, int seed)
    {
        var random = new Random(seed);
        var arrivals = new List<(float At, byte[] Bytes)>();
        for (var tick = 1; tick <= ticks; tick++)
        {
            var message = new UserStatesMessage();
            for (var p = 0; p < players; p++)
            {
                message.UserState.Add(State(FirstUser + (ulong)p, (ulong)tick, random.NextDouble() < 0.002));
            }

            var at = tick * ServerTick + (float)(random.NextDouble() * 0.005);
            // One buffer in ten waits out a gap of 60 to 100 ms and comes with the ones behind it.
            if (random.NextDouble() < 0.1)
            {
                at += 0.06f + (float)random.NextDouble() * 0.04f;
            }

            arrivals.Add((at, new SyncScMessage { UserStateInfo = message }.ToByteArray()));
        }

        // One in twenty swaps places with the next one.
        for (var i = 0; i + 1 < arrivals.Count; i++)
        {
            if (random.NextDouble() < 0.05)
            {
                (arrivals[i], arrivals[i + 1]) = ((arrivals[i + 1].At, arrivals[i].Bytes), (arrivals[i].At, arrivals[i + 1].Bytes));
            }
        }

        arrivals.Sort((a, b) => a.At.CompareTo(b.At));
        var frames = (int)MathF.Ceiling(arrivals[^1].At / Frame) + 1;
        this.frames = new List<byte[]>[frames];
        for (var i = 0; i < frames; i++)
        {
            this.frames[i] = [];
        }

        foreach (var (at, bytes) in arrivals)
        {
            this.frames[(int)(at / Frame)].Add(bytes);
        }
    }

    /// <summary>The buffers that arrive before each frame.</summary>
    public List<byte[]>[] frames { get; }

    public static Vector3 Position(ulong user, ulong tick)
    {
        var angle = tick * 0.01f + user;
        var radius = 5f + user % 20;
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    public static UserState State(ulong user, ulong tick, bool acting = false)
    {
        var state = new UserState
        {
            PlayerInfo = new PlayerInfo { UserId = user, Gender = (int)(user % 2) },
            SeqId = tick,
            Action = new Quenfo.Vorsa.Action(),
        };
        if (acting)
        {
            state.Action.ActionInfo.Add(new ActionInfo { ActionId = 1 });
        }
        else
        {
            state.Action.PositionInfo = Position(user, tick).ToPositionInfo();
        }

        return state;
    }
}
