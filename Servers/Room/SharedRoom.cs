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
    private readonly RoomLines _log;
    private readonly ulong _slowTicks;
    private readonly Random _random;
    private readonly List<Bot> _bots = [];
    private readonly List<RoomClient> _clients = [];
    private readonly List<string> _problems = [];
    private readonly List<RoomClient> _kicked = [];
    private ulong _tick;
    private ulong _nextUserId = 1;
    private int _joined;

    /// <summary>A room whose log folds its lines on the options' clock, as the room ticks on it.</summary>
    public SharedRoom(RoomServerOptions options, RoomLog log)
        : this(options, new RoomLines(log, options?.timeProvider))
    {
    }

    public SharedRoom(RoomServerOptions options, RoomLines lines)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _log = lines ?? throw new ArgumentNullException(nameof(lines));
        var slow = float.IsFinite(options.slowClientSeconds) && options.slowClientSeconds > 0f ? options.slowClientSeconds : RoomServerOptions.DefaultSlowClientSeconds;
        _slowTicks = (ulong)Math.Clamp(MathF.Ceiling(slow / TickSeconds), 1f, 1e6f);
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

    /// <summary>The clients present now.</summary>
    public int clientCount
    {
        get { lock (_gate) return _clients.Count; }
    }

    /// <summary>The room's log, folded per client and kind.</summary>
    public RoomLines lines => _log;

    /// <summary>How long a closed slow client's connection may take to send its close before it is cut off.</summary>
    public static readonly TimeSpan KickLimit = TimeSpan.FromSeconds(1);

    /// <summary>Adds a client: it gets the initial data, everyone else an enter event.</summary>
    public RoomClient Join()
    {
        lock (_gate)
        {
            var id = NextUserId();
            var room = new RoomTriple(RoomId, ShardId, (uint)_random.Next(1, int.MaxValue));
            var client = new RoomClient(
                id,
                gender: (_joined + 1) % 2,
                room,
                RoomFloor.Spawn(_joined),
                _options.jitter ? new JitterShaper(new Random(_random.Next())) : null,
                _options.faults ? new FaultInjector() : null,
                Math.Max(_options.outboxBytes, RoomServer.MaxUpstreamBytes));
            _joined++;

            var own = RoomMessages.State(id, client.gender, client.position, _tick);
            var others = _bots.Select(b => RoomMessages.State(b.userId, b.gender, b.position, _tick))
                .Concat(_clients.Select(c => RoomMessages.State(c.userId, c.gender, c.position, _tick)));
            Send(client, RoomMessages.Initial(room, own, others));
            var enter = RoomMessages.Event(RoomMessages.EnterEvent, own);
            foreach (var other in _clients) Send(other, enter);
            _clients.Add(client);
            _log.Write(id, RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "user {0} joined room {1} (shard {2}, ticket {3}); {4} clients and {5} bots present", id, room.roomId, room.shardId, room.ticket, _clients.Count, _bots.Count));
            RemoveKicked();
            return client;
        }
    }

    /// <summary>
    /// The next client's user identifier. Clients count up from 1 but never take an identifier the room
    /// already gives to someone else: a bot's (from <see cref="FirstBotId"/> on) or the stranger's whom the
    /// fault mode makes leave. A client under a bot's identifier would merge the two users downstream, and its
    /// leave would take the bot with it.
    /// </summary>
    private ulong NextUserId()
    {
        while (IsReserved(_nextUserId)) _nextUserId++;
        return _nextUserId++;
    }

    private bool IsReserved(ulong id) =>
        (id >= FirstBotId && id < FirstBotId + (ulong)_bots.Count) || id == FaultInjector.StrangerId;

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
            _log.Write(client.userId, RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "user {0} left; {1} clients present", client.userId, _clients.Count));
            RemoveKicked();
        }
    }

    /// <summary>A problem's kind: its text without its numbers, so that "skips 1" and "skips 7" fold together.</summary>
    private static string ProblemKind(string problem)
    {
        var kind = new System.Text.StringBuilder(Math.Min(problem.Length, 80));
        foreach (var c in problem.AsSpan(0, Math.Min(problem.Length, 80)))
        {
            if (!char.IsAsciiDigit(c)) kind.Append(c);
            else if (kind.Length == 0 || kind[^1] != '#') kind.Append('#');
        }

        return kind.ToString();
    }

    /// <summary>Takes the clients closed while the room posted to everyone out of it, once the posting is over.</summary>
    private void RemoveKicked()
    {
        while (_kicked.Count > 0)
        {
            var client = _kicked[^1];
            _kicked.RemoveAt(_kicked.Count - 1);
            Leave(client);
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
            foreach (var problem in _problems) _log.Write(client.userId, RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "upstream command of user {0}: {1}", client.userId, problem), ProblemKind(problem));
            if (kind == UpstreamKind.Refused || command == null) return;
            if (client.reported.Count >= MaxReportsPerTick)
            {
                _log.Write(client.userId, RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} sends more than {1} commands a tick; dropping one", client.userId, MaxReportsPerTick));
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
            _log.Write(client.userId, RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "bot {0} answers action {1} of user {2}", nearest.userId, action, client.userId));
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
                    foreach (var client in _clients) Posted(client, client.PostText(notice));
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

            RemoveKicked();
        }
    }

    /// <summary>
    /// Posts a buffer. A full outbox drops it; an outbox that overflowed and has not drained to half within
    /// the options' slow-client time closes the client ("reads too slowly"): its buffers would only pile up.
    /// </summary>
    private void Send(RoomClient client, byte[] buffer) => Posted(client, client.Post(buffer));

    private void Posted(RoomClient client, bool posted)
    {
        if (client.closeReason != null) return;
        if (posted)
        {
            if (client.fullSince != 0 && client.drained) client.fullSince = 0;
            return;
        }

        if (client.fullSince == 0)
        {
            client.fullSince = Math.Max(_tick, 1);
            _log.Write(client.userId, RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} reads too slowly: dropping its buffers", client.userId));
            return;
        }

        if (_tick - client.fullSince < _slowTicks) return;
        _log.Write(client.userId, RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} reads too slowly: its outbox stayed full for {1:0.##} s; closing its connection", client.userId, (_tick - client.fullSince) * TickSeconds));
        client.Kick(SlowReason, KickLimit);
        _kicked.Add(client);
    }

    /// <summary>The close reason a slow client gets, with the status <see cref="System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation"/>.</summary>
    public const string SlowReason = "reads too slowly";
}
