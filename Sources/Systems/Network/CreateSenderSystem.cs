using Platform.Ecs;
using Quenfo.Vorsa;
using Utils;

namespace Plovix.Network
{
    /// <summary>The sender stage: a network entity for every command assembled in the step, in order; invalid ones are logged and still sent.</summary>
    public sealed class CreateSenderSystem : IExecuteSystem
    {
        private readonly NetworkContext _network;
        private readonly UpstreamQueue _queue;

        public CreateSenderSystem(Contexts contexts, UpstreamQueue queue)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _network = contexts.network;
            _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        }

        public void Execute()
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                var command = _queue[i];
                if (!command.IsValid())
                {
                    Logger.Error("Upstream message is invalid: " + command);
                }

                _network.CreateEntity().AddUpstreamMessage(command);
            }

            _queue.Clear();
        }
    }
}
