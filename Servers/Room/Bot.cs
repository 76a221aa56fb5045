using System.Numerics;
using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>
/// A user of the server's own that walks about the floor: it picks a point, walks to it, stops for a while,
/// and now and then jumps or plays one of the actions 1 to 3 (wave, clap, dance) while it stands. It turns
/// wherever its next point lies. One <see cref="Step"/> per tick gives its state for that tick; one
/// <see cref="Chat"/> per tick now and then gives a line it says.
/// </summary>
public sealed class Bot
{
    public const float Speed = 1.6f;
    public const uint Jump = 10001;

    private readonly Random random;
    private Vector2 target;
    private int waitTicks;
    private readonly int chatLeastTicks;
    private int chatTicks;

    /// <param name="chatTicks">The least ticks between two lines the bot says; 0 for a bot that never chats.</param>
    public Bot(ulong userId, int gender, Random random, int chatTicks = 0)
    {
        this.random = random ?? throw new ArgumentNullException(nameof(random));
        UserId = userId;
        Gender = gender;
        Position = RoomFloor.RandomPoint(random);
        target = Position;
        waitTicks = random.Next(0, 50);
        chatLeastTicks = Math.Max(0, chatTicks);
        // The first line comes sooner, and the bots do not all speak at once.
        this.chatTicks = chatLeastTicks > 0 ? random.Next(1, chatLeastTicks + 1) : 0;
    }

    public ulong UserId { get; }

    public int Gender { get; }

    public Vector2 Position { get; private set; }

    /// <summary>Farthest ground distance at which a bot answers a user's action, inside the module's combo reach.</summary>
    public const float AnswerReach = 2f;

    /// <summary>Whether the bot stands still now (between two walks), so that it can answer an action.</summary>
    public bool Standing => waitTicks > 0 && answer is null;

    private uint? answer;

    /// <summary>
    /// Plays <paramref name="action"/> at the next step and stays standing a while, so that it and the user who
    /// acted beside it play a combo. False when the bot is walking or already answering.
    /// </summary>
    public bool Answer(uint action, float seconds)
    {
        if (!Standing) return false;
        answer = action;
        waitTicks = Math.Max(waitTicks, (int)(3f / seconds));
        return true;
    }

    /// <summary>Counts one tick; now and then a line the bot says, else null.</summary>
    public string? Chat()
    {
        if (chatLeastTicks == 0 || --chatTicks > 0)
        {
            return null;
        }

        chatTicks = random.Next(chatLeastTicks, 2 * chatLeastTicks);
        return BotChat.Lines[random.Next(BotChat.Lines.Count)];
    }

    /// <summary>Advances one tick of <paramref name="seconds"/> and returns the state at <paramref name="tick"/>.</summary>
    /// <param name="company">A user's place; now and then the bot's next walk ends beside it, so bots meet users.</param>
    public UserState Step(ulong tick, float seconds, Vector2? company = null)
    {
        if (answer is { } reply)
        {
            answer = null;
            return RoomMessages.State(UserId, Gender, Position, tick, reply);
        }

        if (waitTicks > 0)
        {
            waitTicks--;
            return RoomMessages.State(UserId, Gender, Position, tick);
        }

        var toTarget = target - Position;
        var stride = Speed * seconds;
        if (toTarget.Length() > stride)
        {
            Position = RoomFloor.Clamp(Position + Vector2.Normalize(toTarget) * stride);
            return RoomMessages.State(UserId, Gender, Position, tick);
        }

        // Arrived: stand for one to three seconds, sometimes with an action, then head somewhere else.
        Position = target;
        target = company is { } near && random.Next(3) == 0
            ? RoomFloor.Clamp(near + new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) * 1.5f)
            : RoomFloor.RandomPoint(random);
        waitTicks = (int)((1 + random.NextDouble() * 2) / seconds);
        var roll = random.Next(6);
        uint? action = roll switch { 0 => 1, 1 => 2, 2 => 3, 3 => Jump, _ => null };
        return RoomMessages.State(UserId, Gender, Position, tick, action);
    }
}
