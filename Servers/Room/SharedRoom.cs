using System.Globalization;
using System.Numerics;
using Quenfo.Vorsa;

namespace Servers.Room;

/// <summary>
/// The room all clients of the server share: its bots, its clients and its tick clock. A joining client gets the initial room data (its
/// room triple, its own state and everyone present), the others an enter event, and a leave event when it
/// goes. Each <see cref="Tick"/> (one fixed step of the module, 0.02 s) moves the bots and sends every client
/// one batch with the states of everyone else at that tick, its reported moves and actions included.
/// Thread-safe: connections and the clock call in from their own threads.
/// </summary>
public sealed class SharedRoom
{
    public const float TickSeconds = 0.02f;
    public const ulong RoomId = 1001;
    public const uint ShardId = 1;
    public const ulong FirstBotId = 101;

    /// <summary>A client's reports kept for one tick at most; the module sends one or two a fixed step.</summary>
    public const int MaxReportsPerTick = 32;

    private readonly object _gate = new();
    private readonly RoomServerOptions _options;
    private readonly RoomLog _log;
    private readonly Random _random;
    private readonly List<Bot> _bots = [];
    private readonly List<RoomClient> _clients = [];
    private readonly List<string> _problems = [];
    private ulong _tick;
    private ulong _nextUserId = 1;
    private int _joined;

    public SharedRoom(RoomServerOptions options, RoomLog log)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _random = new Random(options.seed);
        var chatTicks = float.IsFinite(options.chatSeconds) && options.chatSeconds > 0f ? (int)Math.Clamp(options.chatSeconds / TickSeconds, 1f, 1e6f) : 0;
        for (var i = 0; i < Math.Clamp(options.bots, 0, RoomServerOptions.MaxBots); i++)
        {
            _bots.Add(new Bot(FirstBotId + (ulong)i, i % 2, new Random(_random.Next()), chatTicks));
        }
    }

    public ulong currentTick
    {
        get { lock (_gate) return _tick; }
    }

    public int botCount => _bots.Count;

    /// <summary>Adds a client: it gets the initial data, everyone else an enter event.</summary>
    public RoomClient Join()
    {
        lock (_gate)
        {
            var id = _nextUserId++;
            var room = new RoomTriple(RoomId, ShardId, (uint)_random.Next(1, int.MaxValue));
            var client = new RoomClient(
                id,
                gender: (_joined + 1) % 2,
                room,
                RoomFloor.Spawn(_joined),
                _options.jitter ? new JitterShaper(new Random(_random.Next())) : null,
                _options.faults ? new FaultInjector() : null);
            _joined++;

            var own = RoomMessages.State(id, client.gender, client.position, _tick);
            var others = _bots.Select(b => RoomMessages.State(b.userId, b.gender, b.position, _tick))
                .Concat(_clients.Select(c => RoomMessages.State(c.userId, c.gender, c.position, _tick)));
            Send(client, RoomMessages.Initial(room, own, others));
            var enter = RoomMessages.Event(RoomMessages.EnterEvent, own);
            foreach (var other in _clients) Send(other, enter);
            _clients.Add(client);
            _log.Write(RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "user {0} joined room {1} (shard {2}, ticket {3}); {4} clients and {5} bots present", id, room.roomId, room.shardId, room.ticket, _clients.Count, _bots.Count));
            return client;
        }
    }

    /// <summary>Removes a client; everyone else gets a leave event. A client that has gone already is ignored.</summary>
    public void Leave(RoomClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        lock (_gate)
        {
            if (!_clients.Remove(client)) return;
            client.Close();
            var leave = RoomMessages.Event(RoomMessages.LeaveEvent, RoomMessages.State(client.userId, client.gender, client.position, _tick));
            foreach (var other in _clients) Send(other, leave);
            _log.Write(RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "user {0} left; {1} clients present", client.userId, _clients.Count));
        }
    }

    /// <summary>One upstream command of the client: checked, every fault logged, and its move or action kept for the next tick.</summary>
    public void Receive(RoomClient client, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(client);
        lock (_gate)
        {
            _problems.Clear();
            var kind = client.check.Check(bytes, _problems, out var command);
            foreach (var problem in _problems) _log.Write(RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "upstream command of user {0}: {1}", client.userId, problem));
            if (kind == UpstreamKind.Refused || command == null) return;
            if (client.reported.Count >= MaxReportsPerTick)
            {
                _log.Write(RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} sends more than {1} commands a tick; dropping one", client.userId, MaxReportsPerTick));
                return;
            }

            var at = Math.Max(_tick + 1, client.lastTick + 1);
            client.lastTick = at;
            if (kind == UpstreamKind.Move)
            {
                client.position = RoomMessages.Ground(command.Action.PositionInfo);
                client.reported.Add(RoomMessages.State(client.userId, client.gender, client.position, at));
            }
            else
            {
                var action = command.Action.ActionInfo[0].ActionId;
                client.reported.Add(RoomMessages.State(client.userId, client.gender, client.position, at, action));
                AnswerNear(client, action);
            }
        }
    }

    /// <summary>The nearest standing bot within reach answers one of the actions 1 to 3 with the same action.</summary>
    private void AnswerNear(RoomClient client, uint action)
    {
        if (action is < 1 or > 3) return;
        Bot? nearest = null;
        var best = Bot.AnswerReach;
        foreach (var bot in _bots)
        {
            var distance = Vector2.Distance(bot.position, client.position);
            if (bot.standing && distance <= best)
            {
                nearest = bot;
                best = distance;
            }
        }

        if (nearest?.Answer(action, TickSeconds) == true)
        {
            _log.Write(RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "bot {0} answers action {1} of user {2}", nearest.userId, action, client.userId));
        }
    }

    /// <summary>One tick: the bots step, and every client gets the batch of everyone else's states.</summary>
    public void Tick()
    {
        lock (_gate)
        {
            _tick++;
            var states = new List<UserState>(_bots.Count + _clients.Count);
            Vector2? company = _clients.Count > 0 ? _clients[_random.Next(_clients.Count)].position : null;
            foreach (var bot in _bots)
            {
                states.Add(bot.Step(_tick, TickSeconds, company));
                if (bot.Chat() is { } line)
                {
                    var notice = BotChat.Notice(bot.userId, line);
                    foreach (var client in _clients) client.PostText(notice);
                }
            }

            foreach (var client in _clients)
            {
                states.AddRange(client.reported);
                client.reported.Clear();
            }

            foreach (var client in _clients)
            {
                var batch = states.Where(s => s.PlayerInfo.UserId != client.userId).ToList();
                foreach (var fault in client.faults?.At(_tick, batch.FirstOrDefault()) ?? []) Send(client, fault);
                if (batch.Count == 0) continue;
                if (client.jitter is { } jitter)
                {
                    foreach (var shaped in jitter.Shape(_tick, batch)) Send(client, RoomMessages.States(shaped));
                }
                else
                {
                    Send(client, RoomMessages.States(batch));
                }
            }
        }
    }

    private void Send(RoomClient client, byte[] buffer)
    {
        if (client.Post(buffer))
        {
            client.dropping = false;
            return;
        }

        if (!client.dropping) _log.Write(RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} reads too slowly: dropping its buffers", client.userId));
        client.dropping = true;
    }
}
