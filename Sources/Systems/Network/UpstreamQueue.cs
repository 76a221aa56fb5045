using Quenfo.Vorsa;

namespace Plovix.Network
{
    /// <summary>
    /// The commands assembled in one fixed step, in the order assembled; the assemblers fill it and the
    /// sender stage empties it, so every command goes out, not only the last one on the message entity.
    /// </summary>
    public sealed class UpstreamQueue
    {
        private readonly List<PlovixCsCmd> _commands = new();

        public int Count => _commands.Count;

        public PlovixCsCmd this[int index] => _commands[index];

        /// <summary>Takes the next sequence identifier, puts the command on the counter's entity and queues it.</summary>
        public void Place(MessageContext message, PlovixCsCmd command)
        {
            ArgumentNullException.ThrowIfNull(message);
            ArgumentNullException.ThrowIfNull(command);
            var holder = UpstreamSequence.Advance(message, out var sequenceId);
            command.SeqId = sequenceId;
            holder.ReplaceUpstreamMessage(command);
            _commands.Add(command);
        }

        public void Clear() => _commands.Clear();
    }
}
