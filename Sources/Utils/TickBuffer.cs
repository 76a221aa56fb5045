namespace Utils
{
    /// <summary>
    /// A remote player's jitter buffer of elements ordered by tick number. Filing (Put) and taking (Get)
    /// come with the room's playback.
    /// </summary>
    public sealed class TickBuffer<T> where T : ITicking
    {
        // Read by Put and Get.
#pragma warning disable CS0414, CS0169
        private readonly List<T> _elements = new();
        private readonly uint _minimumBufferCount;
        private readonly uint _maximumBufferCount;
        private readonly ulong _identifier;
        private bool _isStreaming;
        private long _prevGotSquence = -1;
#pragma warning restore CS0414, CS0169

        public TickBuffer(ulong identifier, uint minimumBufferCount, uint maximumBufferCount)
        {
            _identifier = identifier;
            _minimumBufferCount = minimumBufferCount;
            _maximumBufferCount = maximumBufferCount;
        }
    }
}
