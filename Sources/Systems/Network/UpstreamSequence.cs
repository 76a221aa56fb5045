namespace Plovix.Network
{
    /// <summary>The one counter of upstream sequence identifiers: the message context's unique UpstreamSequenceId.</summary>
    public static class UpstreamSequence
    {
        /// <summary>
        /// Advances the counter (1 when there is none, else one more, wrapping past 2^32 - 1 to 0) and gives the
        /// entity that holds it with the new value.
        /// </summary>
        public static MessageEntity Advance(MessageContext message, out uint value)
        {
            ArgumentNullException.ThrowIfNull(message);
            var holder = message.upstreamSequenceIdEntity;
            if (holder == null)
            {
                value = 1;
                return message.SetUpstreamSequenceId(value);
            }

            value = unchecked(holder.upstreamSequenceId.Value + 1);
            holder.ReplaceUpstreamSequenceId(value);
            return holder;
        }
    }
}
