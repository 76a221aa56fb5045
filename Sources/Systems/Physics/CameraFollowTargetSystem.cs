using System.Numerics;
using Platform.Ecs;
using SceneObjects;
using Service;
using Utils;

namespace Plovix.Physics
{
    /// <summary>
    /// Keeps the camera behind and above the local player: each late frame it covers half the way, by angle and
    /// length from the world origin, to the follow point. The camera's rotation is left as the scene set it.
    /// </summary>
    public sealed class CameraFollowTargetSystem : IExecuteSystem, ITearDownSystem
    {
        private const float BlendWeight = 0.5f;

        private readonly GameContext _game;
        private readonly InputContext _input;
        private readonly Platform.Engine.Transform? _camera;
        private readonly Vector3 _forward;

        public CameraFollowTargetSystem(Contexts contexts, ICameraService? cameraService)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _game = contexts.game;
            _input = contexts.input;
            _camera = cameraService?.Transform;
            _forward = _camera?.forward ?? Vector3.UnitZ;
        }

        public void Execute()
        {
            var player = _game.localPlayerEntity;
            if (_camera == null || player == null || !player.hasView || _input.isInAvatarScene)
            {
                return;
            }

            var global = Global.Instance;
            var distance = global?.dis ?? 0f;
            var height = global?.up ?? 0f;
            var target = player.view.Instance.Transform.position - _forward * distance + Vector3.UnitY * height;
            _camera.position = VectorMath.Slerp(_camera.position, target, BlendWeight);
        }

        /// <summary>The follow has no target of its own: it follows whichever local player exists.</summary>
        public void TearDown()
        {
        }
    }
}
