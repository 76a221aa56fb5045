using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>
    /// Ends every parsed server buffer at the end of each fixed step. The room's tear-down also ends the
    /// buffers still waiting to be parsed, so the last room's traffic is never played into the next.
    /// </summary>
    public sealed class DestroyReceiverSystem : ICleanupSystem, ITearDownSystem
    {
        private readonly IGroup<NetworkEntity> _parsed;
        private readonly IGroup<NetworkEntity> _received;
        private readonly List<NetworkEntity> _snapshot = new();

        public DestroyReceiverSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _parsed = contexts.network.GetGroup(NetworkMatcher.DownstreamMessage);
            _received = contexts.network.GetGroup(NetworkMatcher.AnyOf(NetworkMatcher.DownstreamMessage, NetworkMatcher.DownstreamData));
        }

        public void Cleanup() => NetworkGroupDestroy.All(_parsed, _snapshot, lastToFirst: false);

        public void TearDown() => NetworkGroupDestroy.All(_received, _snapshot, lastToFirst: false);
    }
}
