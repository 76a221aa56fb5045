namespace Plovix.Network
{
    /// <summary>The room link: carries room traffic between the module and the host.</summary>
    public interface ILinkService
    {
        /// <summary>What a block on the binary channel is.</summary>
        enum LinkCommand
        {
            Unknown = 0,
            GalaxyLink = 1,
            GalaxyEnter = 2,
            GalaxyLeave = 3,
        }

        void Send(LinkCommand command, byte[] bytes);
    }
}
