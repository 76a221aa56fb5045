/*
 * Passes the bytes of each network entity that gains UpstreamData to the room link, with one Send
 * per entity. It relies on SerializeSystem to write those bytes, and has to run before the cleanup
 * of DestroySenderSystem, which destroys the entities that hold them.
 */
using System.Globalization;
using Platform.Ecs;
using Utils;
using LinkCommand = Plovix.Network.ILinkService.LinkCommand;

namespace Plovix.Network
{
    /// <summary>Hands each newly encoded command to the room link.</summary>
    public sealed class SendDataSystem : ReactiveSystem<NetworkEntity>
    {
        private readonly ILinkService _linkService;

        public SendDataSystem(Contexts contexts, ILinkService linkService)
            : base(contexts.network)
        {
            _linkService = linkService ?? throw new ArgumentNullException(nameof(linkService));
        }

        protected override ICollector<NetworkEntity> GetTrigger(IContext<NetworkEntity> context) =>
            context.CreateCollector(NetworkMatcher.UpstreamData.Added());

        /// <summary>
        /// Passes over an entity that has lost its bytes since it was collected, because Execute
        /// reads them unchecked.
        /// </summary>
        protected override bool Filter(NetworkEntity entity) => entity.hasUpstreamData;

        protected override void Execute(List<NetworkEntity> entities)
        {
            foreach (var entity in entities)
            {
                var bytes = entity.upstreamData.Value;
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "sending data {0}Bytes through LinkService", bytes.Length));
                _linkService.Send(LinkCommand.GalaxyLink, bytes);
            }
        }
    }
}
