/*
 * Turns the command on each network entity that gains an UpstreamMessage into protobuf bytes,
 * stored as UpstreamData on the same entity, where SendDataSystem picks them up.
 */
using Google.Protobuf;
using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>Encodes each new outgoing command.</summary>
    public sealed class SerializeSystem : ReactiveSystem<NetworkEntity>
    {
        public SerializeSystem(Contexts contexts)
            : base(contexts.network)
        {
        }

        protected override ICollector<NetworkEntity> GetTrigger(IContext<NetworkEntity> context) =>
            context.CreateCollector(NetworkMatcher.UpstreamMessage.Added());

        protected override bool Filter(NetworkEntity entity) => entity.hasUpstreamMessage;

        protected override void Execute(List<NetworkEntity> entities)
        {
            foreach (var entity in entities)
            {
                // The bytes are a snapshot: a later change to the command does not reach them.
                entity.ReplaceUpstreamData(entity.upstreamMessage.Value.ToByteArray());
            }
        }
    }
}
