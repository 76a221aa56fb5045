using System.Globalization;
using Platform.Ecs;
using Platform.Engine;
using Platform.Engine.Rendering;
using SceneObjects;
using Service;
using Utils;

namespace Plovix.Room
{
    /// <summary>
    /// Creates the local player from the initial room data: its information, room, speeds, view, bar scale and
    /// spawn point, and asks the host for its look. Its tear-down removes the local player and the upstream
    /// sequence identifier, so the next room starts again at 1.
    /// </summary>
    public sealed class CreateLocalPlayerCommandSystem : ReactiveSystem<CommandEntity>, ITearDownSystem
    {
        /// <summary>The crash report's user field that names the local user.</summary>
        public const string CrashReportUserField = "uid";

        private readonly Contexts _contexts;
        private readonly IViewService _viewService;

        public CreateLocalPlayerCommandSystem(Contexts contexts, IViewService viewService)
            : base(contexts.command)
        {
            _contexts = contexts;
            _viewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
        }

        public void TearDown()
        {
            var local = _contexts.game.localPlayerEntity;
            if (local != null)
            {
                // A local player left without a view (its view failed to build) goes too: otherwise it would
                // refuse every later room's local player.
                local.DestroyPlayer();
            }

            Logger.Info("[CreateLocalPlayerCommandSystem] Destroy local player");
            if (_contexts.message.hasUpstreamSequenceId)
            {
                _contexts.message.RemoveUpstreamSequenceId();
            }
        }

        protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) =>
            context.CreateCollector(CommandMatcher.AllOf(CommandMatcher.RoomInfo, CommandMatcher.AvatarState).Added());

        protected override bool Filter(CommandEntity entity)
        {
            if (!entity.hasRoomInfo || !entity.hasAvatarState)
            {
                return false;
            }

            var state = entity.avatarState.AvatarState;
            if (state?.PlayerInfo == null)
            {
                Logger.Error("[CreateLocalPlayerCommandSystem] Local playerInfo from server is null!");
                return false;
            }

            if (state.Action?.PositionInfo == null)
            {
                // No spawn point: refused before anything is made, so no half-made player is left.
                Logger.Error(string.Format(CultureInfo.InvariantCulture, "[CreateLocalPlayerCommandSystem] Local player {0} from server has no position!", state.PlayerInfo.UserId));
                return false;
            }

            return true;
        }

        protected override void Execute(List<CommandEntity> entities)
        {
            if (_contexts.game.hasLocalPlayer)
            {
                return;
            }

            var command = entities[0];
            var state = command.avatarState.AvatarState;
            var info = state.PlayerInfo;
            var room = command.roomInfo;
            var settings = _contexts.settings.hasSettings ? _contexts.settings.settings.Value?.PlayerConfig : null;

            var player = _contexts.game.SetLocalPlayer(info);
            player.AddRoomInfo(room.RoomId, room.Ticket, room.ShardId);
            player.AddMovementSpeed(settings?.MovementSpeed ?? 0f);
            player.AddRotationSpeed(settings?.RotationSpeed ?? 0f);
            player.AddMoveDirection(System.Numerics.Vector3.Zero);
            player.isMoving = false;

            var view = PlayerGenerateUtils.createView(_contexts, _viewService, player, info.UserId, info.Gender, true);
            var world = view.Transform.world;
            world.crashReport.SetUserField(CrashReportUserField, info.UserId.ToString(CultureInfo.InvariantCulture));

            var fieldOfView = Camera.GetMain(world)?.fieldOfView ?? 60f;
            var scale = WorldUI.CaculateUIScale(Global.Instance?.dis ?? 0f, fieldOfView);
            player.ReplaceWorldUIScale(new System.Numerics.Vector3(scale, scale, 1f));

            // The character controller reads its transform on each move, so the spawn point holds from the first.
            var spawn = state.Action.PositionInfo.ToVector3();
            view.Transform.position = spawn;
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "[CreateLocalPlayerCommandSystem] local player spawn location is {0}", VectorText.Of(spawn)));
            _contexts.network.CreateEntity().AddRequestAvatar(info);
        }
    }
}
