namespace Quenfo.Vorsa
{
    public static class ProtoModelExtensions
    {
        /// <summary>A command can be sent once it names its room: room, shard and ticket all non-zero.</summary>
        public static bool IsValid(this PlovixCsCmd command)
        {
            ArgumentNullException.ThrowIfNull(command);
            return command.RoomId != 0 && command.ShardId != 0 && command.Ticket != 0;
        }
    }
}
