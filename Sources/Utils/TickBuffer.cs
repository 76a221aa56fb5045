using System.Globalization;

namespace Utils
{
    /// <summary>
    /// A remote player's jitter buffer of elements ordered by tick number. It holds playback back until the
    /// minimum count has collected, then streams one element per call with a look-ahead, drops stale and
    /// repeated ticks and bounds its length. While it does not stream, an action element passes at once.
    /// </summary>
    public sealed class TickBuffer<T> where T : ITicking
    {
        private readonly List<T> _elements = new();
        private readonly uint _minimumBufferCount;
        private readonly uint _maximumBufferCount;
        private readonly ulong _identifier;
        private bool _isStreaming;

        // The low 32 bits of the last delivered tick, read as signed; -1 before the first.
        private long _prevGotSquence = -1;

        public TickBuffer(ulong identifier, uint minimumBufferCount, uint maximumBufferCount)
        {
            _identifier = identifier;
            _minimumBufferCount = minimumBufferCount;
            _maximumBufferCount = maximumBufferCount;
        }

        /// <summary>How many elements wait.</summary>
        public int Count => _elements.Count;

        public bool IsStreaming => _isStreaming;

        /// <summary>
        /// Files <paramref name="element"/> after every element of its tick or less, then drops the oldest beyond
        /// the maximum; stale and delivered ticks are ignored.
        /// </summary>
        public void Put(T element)
        {
            ArgumentNullException.ThrowIfNull(element);
            var tick = element.TickNumber;
            if (_prevGotSquence >= 0 && tick <= (ulong)_prevGotSquence)
            {
                return;
            }

            var index = _elements.Count;
            while (index > 0 && _elements[index - 1].TickNumber > tick)
            {
                index--;
            }

            _elements.Insert(index, element);

            // Late ticks filed into the middle count against the bound too: otherwise each one would stay as one
            // more step of delay, and a flood of them would grow the list without end.
            if (_elements.Count > _maximumBufferCount)
            {
                Logger.Warn(string.Format(CultureInfo.InvariantCulture, "[TickBuffer{0}] Buffer overflow. Dropping old element", _identifier));
                _elements.RemoveRange(0, _elements.Count - (int)_maximumBufferCount);
            }
        }

        /// <summary>The element due now and, while streaming with enough left, a look-ahead; in a new list.</summary>
        public List<T> Get()
        {
            var result = new List<T>(2);
            Get(result);
            return result;
        }

        /// <summary>As <see cref="Get()"/>, into <paramref name="result"/> (cleared first), so a caller can reuse one list.</summary>
        public void Get(List<T> result)
        {
            ArgumentNullException.ThrowIfNull(result);
            result.Clear();
            if (_elements.Count == 0)
            {
                _isStreaming = false;
                return;
            }

            if (_elements.Count >= _minimumBufferCount || _isStreaming)
            {
                _isStreaming = true;
                var head = _elements[0];
                _elements.RemoveAt(0);
                Delivered(head);
                result.Add(head);
                if (_elements.Count >= 2)
                {
                    result.Add(_elements[1]);
                }

                return;
            }

            for (var i = 0; i < _elements.Count; i++)
            {
                if (!_elements[i].NeedStreaming)
                {
                    var action = _elements[i];
                    _elements.RemoveRange(0, i + 1);
                    Delivered(action);
                    result.Add(action);
                    return;
                }
            }
        }

        private void Delivered(T element) => _prevGotSquence = unchecked((int)(uint)element.TickNumber);
    }
}
