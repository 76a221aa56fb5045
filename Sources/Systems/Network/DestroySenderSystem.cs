using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>
    /// Ends, last to first, every sent command's network entity at the end of each fixed step. The room's
    /// tear-down also ends the commands not encoded yet, so none of them goes out in the next room.
    /// </summary>
    public sealed class DestroySenderSystem : ICleanupSystem, ITearDownSystem
    {
        private readonly IGroup<NetworkEntity> _sent;
        private readonly IGroup<NetworkEntity> _outgoing;
        private readonly List<NetworkEntity> _snapshot = new();

        public DestroySenderSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _sent = contexts.network.GetGroup(NetworkMatcher.UpstreamData);
            _outgoing = contexts.network.GetGroup(NetworkMatcher.AnyOf(NetworkMatcher.UpstreamData, NetworkMatcher.UpstreamMessage));
        }

        public void Cleanup() => NetworkGroupDestroy.All(_sent, _snapshot, lastToFirst: true);

        public void TearDown() => NetworkGroupDestroy.All(_outgoing, _snapshot, lastToFirst: true);
    }
}
