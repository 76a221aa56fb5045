using Platform.Ecs;
using Quenfo.Vorsa;
using Utils;

namespace Plovix.Network
{
    /// <summary>
    /// Parses every waiting server buffer as a room message. A parsed buffer keeps its message and loses its
    /// bytes, so it is never parsed twice; a buffer that does not parse is logged and destroyed.
    /// </summary>
    public sealed class DeserializeSystem : IExecuteSystem
    {
        private readonly IGroup<NetworkEntity> _buffers;
        private readonly List<NetworkEntity> _snapshot = new();

        public DeserializeSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _buffers = contexts.network.GetGroup(NetworkMatcher.DownstreamData);
        }

        public void Execute()
        {
            if (_buffers.count == 0)
            {
                return;
            }

            foreach (var entity in _buffers.GetEntities(_snapshot))
            {
                if (!entity.hasDownstreamData)
                {
                    continue;
                }

                SyncScMessage message;
                try
                {
                    message = SyncScMessage.Parser.ParseFrom(entity.downstreamData.Value);
                }
                catch (Exception e) when (e is Google.Protobuf.InvalidProtocolBufferException or ArgumentException)
                {
                    Logger.Error("error parsing downstream raw data");
                    entity.Destroy();
                    continue;
                }

                entity.ReplaceDownstreamMessage(message);
                entity.RemoveDownstreamData();
            }

            _snapshot.Clear();
        }
    }
}
