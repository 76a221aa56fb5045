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

    private readonly Random _random;
    private Vector2 _target;
    private int _waitTicks;
    private readonly int _chatLeastTicks;
    private int _chatTicks;

    /// <param name="userId"></param>

    /// <param name="gender"></param>
    /// <param name="random"></param>    /// <param name="chatTicks">The least ticks between two lines the bot says; 0 for a bot that never chats.</param>
    public Bot(ulong userId, int gender, Random random, int chatTicks = 0)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
        this.userId = userId;
        this.gender = gender;
        position = RoomFloor.RandomPoint(random);
        _target = position;
        _waitTicks = random.Next(0, 50);
        _chatLeastTicks = Math.Max(0, chatTicks);
        // The first line comes sooner, and the bots do not all speak at once.
        _chatTicks = _chatLeastTicks > 0 ? random.Next(1, _chatLeastTicks + 1) : 0;
    }

    public ulong userId { get; }

    public int gender { get; }

    public Vector2 position { get; private set; }

    /// <summary>Farthest ground distance at which a bot answers a user's action, inside the module's combo reach.</summary>
    public const float AnswerReach = 2f;

    /// <summary>Whether the bot stands still now (between two walks), so that it can answer an action.</summary>
    public bool standing => _waitTicks > 0 && _answer is null;

    private uint? _answer;

    /// <summary>
    /// Plays <paramref name="action"/> at the next step and stays standing a while, so that it and the user who
    /// acted beside it play a combo. False when the bot is walking or already answering.
    /// </summary>
    public bool Answer(uint action, float seconds)
    {
        if (!standing) return false;
        _answer = action;
        _waitTicks = Math.Max(_waitTicks, (int)(3f / seconds));
        return true;
    }

    /// <summary>Counts one tick; now and then a line the bot says, else null.</summary>
    public string? Chat()
    {
        if (_chatLeastTicks == 0 || --_chatTicks > 0)
        {
            return null;
        }

        _chatTicks = _random.Next(_chatLeastTicks, 2 * _chatLeastTicks);
        return BotChat.Lines[_random.Next(BotChat.Lines.Count)];
    }

    /// <summary>Advances one tick of <paramref name="seconds"/> and returns the state at <paramref name="tick"/>.</summary>
    /// <param name="tick"></param>
    /// <param name="seconds"></param>
    /// <param name="company">A user's place; now and then the bot's next walk ends beside it, so bots meet users.</param>
    public UserState Step(ulong tick, float seconds, Vector2? company = null)
    {
        if (_answer is { } reply)
        {
            _answer = null;
            return RoomMessages.State(userId, gender, position, tick, reply);
        }

        if (_waitTicks > 0)
        {
            _waitTicks--;
            return RoomMessages.State(userId, gender, position, tick);
        }

        var toTarget = _target - position;
        var stride = Speed * seconds;
        if (toTarget.Length() > stride)
        {
            position = RoomFloor.Clamp(position + Vector2.Normalize(toTarget) * stride);
            return RoomMessages.State(userId, gender, position, tick);
        }

        // Arrived: stand for one to three seconds, sometimes with an action, then head somewhere else.
        position = _target;
        _target = company is { } near && _random.Next(3) == 0
            ? RoomFloor.Clamp(near + new Vector2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1)) * 1.5f)
            : RoomFloor.RandomPoint(_random);
        _waitTicks = (int)((1 + _random.NextDouble() * 2) / seconds);
        var roll = _random.Next(6);
        uint? action = roll switch { 0 => 1, 1 => 2, 2 => 3, 3 => Jump, _ => null };
        return RoomMessages.State(userId, gender, position, tick, action);
    }
}
