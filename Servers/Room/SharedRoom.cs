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

    private readonly object gate = new();
    private readonly RoomServerOptions options;
    private readonly RoomLog log;
    private readonly Random random;
    private readonly List<Bot> bots = [];
    private readonly List<RoomClient> clients = [];
    private readonly List<string> problems = [];
    private ulong tick;
    private ulong nextUserId = 1;
    private int joined;

    public SharedRoom(RoomServerOptions options, RoomLog log)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        random = new Random(options.seed);
        var chatTicks = float.IsFinite(options.chatSeconds) && options.chatSeconds > 0f ? (int)Math.Clamp(options.chatSeconds / TickSeconds, 1f, 1e6f) : 0;
        for (var i = 0; i < Math.Clamp(options.bots, 0, RoomServerOptions.MaxBots); i++)
        {
            bots.Add(new Bot(FirstBotId + (ulong)i, i % 2, new Random(random.Next()), chatTicks));
        }
    }

    public ulong CurrentTick
    {
        get { lock (gate) return tick; }
    }

    public int BotCount => bots.Count;

    /// <summary>Adds a client: it gets the initial data, everyone else an enter event.</summary>
    public RoomClient Join()
    {
        lock (gate)
        {
            var id = nextUserId++;
            var room = new RoomTriple(RoomId, ShardId, (uint)random.Next(1, int.MaxValue));
            var client = new RoomClient(
                id,
                gender: (joined + 1) % 2,
                room,
                RoomFloor.Spawn(joined),
                options.jitter ? new JitterShaper(new Random(random.Next())) : null,
                options.faults ? new FaultInjector() : null);
            joined++;

            var own = RoomMessages.State(id, client.Gender, client.Position, tick);
            var others = bots.Select(b => RoomMessages.State(b.UserId, b.Gender, b.Position, tick))
                .Concat(clients.Select(c => RoomMessages.State(c.UserId, c.Gender, c.Position, tick)));
            Send(client, RoomMessages.Initial(room, own, others));
            var enter = RoomMessages.Event(RoomMessages.EnterEvent, own);
            foreach (var other in clients) Send(other, enter);
            clients.Add(client);
            log.Write(RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "user {0} joined room {1} (shard {2}, ticket {3}); {4} clients and {5} bots present", id, room.RoomId, room.ShardId, room.Ticket, clients.Count, bots.Count));
            return client;
        }
    }

    /// <summary>Removes a client; everyone else gets a leave event. A client that has gone already is ignored.</summary>
    public void Leave(RoomClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        lock (gate)
        {
            if (!clients.Remove(client)) return;
            client.Close();
            var leave = RoomMessages.Event(RoomMessages.LeaveEvent, RoomMessages.State(client.UserId, client.Gender, client.Position, tick));
            foreach (var other in clients) Send(other, leave);
            log.Write(RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "user {0} left; {1} clients present", client.UserId, clients.Count));
        }
    }

    /// <summary>One upstream command of the client: checked, every fault logged, and its move or action kept for the next tick.</summary>
    public void Receive(RoomClient client, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(client);
        lock (gate)
        {
            problems.Clear();
            var kind = client.Check.Check(bytes, problems, out var command);
            foreach (var problem in problems) log.Write(RoomLogLevel.Error, string.Format(CultureInfo.InvariantCulture, "upstream command of user {0}: {1}", client.UserId, problem));
            if (kind == UpstreamKind.Refused || command == null) return;
            if (client.Reported.Count >= MaxReportsPerTick)
            {
                log.Write(RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} sends more than {1} commands a tick; dropping one", client.UserId, MaxReportsPerTick));
                return;
            }

            var at = Math.Max(tick + 1, client.LastTick + 1);
            client.LastTick = at;
            if (kind == UpstreamKind.Move)
            {
                client.Position = RoomMessages.Ground(command.Action.PositionInfo);
                client.Reported.Add(RoomMessages.State(client.UserId, client.Gender, client.Position, at));
            }
            else
            {
                var action = command.Action.ActionInfo[0].ActionId;
                client.Reported.Add(RoomMessages.State(client.UserId, client.Gender, client.Position, at, action));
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
        foreach (var bot in bots)
        {
            var distance = Vector2.Distance(bot.Position, client.Position);
            if (bot.Standing && distance <= best)
            {
                nearest = bot;
                best = distance;
            }
        }

        if (nearest?.Answer(action, TickSeconds) == true)
        {
            log.Write(RoomLogLevel.Info, string.Format(CultureInfo.InvariantCulture, "bot {0} answers action {1} of user {2}", nearest.UserId, action, client.UserId));
        }
    }

    /// <summary>One tick: the bots step, and every client gets the batch of everyone else's states.</summary>
    public void Tick()
    {
        lock (gate)
        {
            tick++;
            var states = new List<UserState>(bots.Count + clients.Count);
            Vector2? company = clients.Count > 0 ? clients[random.Next(clients.Count)].Position : null;
            foreach (var bot in bots)
            {
                states.Add(bot.Step(tick, TickSeconds, company));
                if (bot.Chat() is { } line)
                {
                    var notice = BotChat.Notice(bot.UserId, line);
                    foreach (var client in clients) client.PostText(notice);
                }
            }

            foreach (var client in clients)
            {
                states.AddRange(client.Reported);
                client.Reported.Clear();
            }

            foreach (var client in clients)
            {
                var batch = states.Where(s => s.PlayerInfo.UserId != client.UserId).ToList();
                foreach (var fault in client.Faults?.At(tick, batch.FirstOrDefault()) ?? []) Send(client, fault);
                if (batch.Count == 0) continue;
                if (client.Jitter is { } jitter)
                {
                    foreach (var shaped in jitter.Shape(tick, batch)) Send(client, RoomMessages.States(shaped));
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
            client.Dropping = false;
            return;
        }

        if (!client.Dropping) log.Write(RoomLogLevel.Warn, string.Format(CultureInfo.InvariantCulture, "user {0} reads too slowly: dropping its buffers", client.UserId));
        client.Dropping = true;
    }
}
