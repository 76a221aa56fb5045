/*
 * Reacts to network entities that gain a DownstreamMessage and turns the parsed message into
 * entities of the action context. Execute passes each message to Emit, which chooses by the
 * message's oneof case; EmitInitialData and EmitWorldEvent take the two cases that need checks of
 * their own. Nothing is kept between runs, and the network entities themselves are left in place.
 */
using System.Globalization;
using Platform.Ecs;
using Quenfo.Vorsa;
using Utils;

namespace Plovix.Network
{
    /// <summary>
    /// Turns each newly parsed room message into action entities by its case: remote states to synchronise,
    /// the initial room data (the local user, then everyone else), or a user's enter or leave. The actions
    /// hold the parsed objects themselves. Its log lines name Execute, the step they belong to.
    /// </summary>
    public sealed class EmitDownstreamActionSystem : ReactiveSystem<NetworkEntity>
    {
        private const uint EnterEvent = 1;
        private const uint LeaveEvent = 2;

        private readonly ActionContext _action;

        public EmitDownstreamActionSystem(Contexts contexts)
            : base(contexts.network)
        {
            _action = contexts.action;
        }

        protected override ICollector<NetworkEntity> GetTrigger(IContext<NetworkEntity> context) =>
            context.CreateCollector(NetworkMatcher.DownstreamMessage.Added());

        protected override bool Filter(NetworkEntity entity) => entity.hasDownstreamMessage;

        protected override void Execute(List<NetworkEntity> entities)
        {
            foreach (var entity in entities)
            {
                Emit(entity.downstreamMessage.Value);
            }
        }

        private void Emit(SyncScMessage? message)
        {
            // A null message, or a case not listed here, matches nothing and is dropped without a
            // log line.
            switch (message?.MsgCase)
            {
                case SyncScMessage.MsgOneofCase.UserStateInfo:
                    var sync = _action.CreateEntity();
                    sync.AddRemoteAvatars(message.UserStateInfo.UserState.ToList());
                    // Synchronising and initial creation carry their states in the same
                    // RemoteAvatars component, so the flag is what tells the two apart.
                    sync.isSyncRemoteAvatars = true;
                    break;
                case SyncScMessage.MsgOneofCase.UserInitInfo:
                    EmitInitialData(message.UserInitInfo);
                    break;
                case SyncScMessage.MsgOneofCase.WorldEvents:
                    EmitWorldEvent(message.WorldEvents);
                    break;
            }
        }

        private void EmitInitialData(UserInitDataMessage init)
        {
            var state = init.UserInitState;
            // Without the init state the whole message is dropped, the other users' states
            // included.
            if (state == null)
            {
                return;
            }

            if (state.UserState == null)
            {
                // Without the local user's state there is no local player to make; the others still enter.
                Logger.Error("initial room data carries no state of the local user; no local player is created", member: nameof(Execute));
            }
            else
            {
                var local = _action.CreateEntity();
                local.AddRoomInfo(state.RoomId, state.Ticket, state.ShardId);
                local.AddAvatarState(state.UserState);
            }

            // Made even when the list is empty, and after the local user's entity when there is
            // one.
            var others = _action.CreateEntity();
            others.AddRemoteAvatars(init.UserStateInfos.ToList());
            others.isCreateRemoteAvatars = true;
        }

        private void EmitWorldEvent(WorldEvents events)
        {
            switch (events.EventType)
            {
                case EnterEvent:
                    _action.CreateEntity().AddAvatarEnter(events.UserState);
                    break;
                case LeaveEvent:
                    // The leave entity carries only the PlayerInfo, which is read through the user
                    // state, so an event without that state yields no entity.
                    if (events.UserState != null)
                    {
                        _action.CreateEntity().AddAvatarLeave(events.UserState.PlayerInfo);
                    }

                    break;
                // An event type of 3, for example, is logged and creates nothing.
                default:
                    Logger.Error(string.Format(CultureInfo.InvariantCulture, "Unexpected value of WorldEvents.EventType {0}", events.EventType), member: nameof(Execute));
                    break;
            }
        }
    }
}
