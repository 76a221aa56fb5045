using Platform.Ecs;

namespace Plovix
{
    /// <summary>
    /// The first system of the room's Input group: copies the joystick's value and the frame's touch begins and
    /// ends into the input context, unless the avatar scene is shown or the input lock holds.
    /// </summary>
    public sealed class EmitInputSystem : IInitializeSystem, IExecuteSystem, ITearDownSystem
    {
        private readonly InputContext _input;
        private readonly IInputService _inputService;

        public EmitInputSystem(Contexts contexts, IInputService inputService)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _input = contexts.input;
            _inputService = inputService ?? throw new ArgumentNullException(nameof(inputService));
        }

        public void Initialize()
        {
            _input.ReplaceMoveInput(System.Numerics.Vector2.Zero);
            _input.ReplaceTouchInput([], []);
        }

        public void Execute()
        {
            if (_input.isInAvatarScene || !_inputService.Enable)
            {
                return;
            }

            _input.ReplaceMoveInput(_inputService.GetMoveStickPosition);
            _input.ReplaceTouchInput(_inputService.GetTouchDownPositions, _inputService.GetTouchUpPositions);
        }

        public void TearDown() => _inputService.Dispose();
    }
}
