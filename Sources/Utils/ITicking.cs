namespace Utils
{
    /// <summary>An item of a tick buffer: ordered by its tick number, streamed or handed out at once.</summary>
    public interface ITicking
    {
        ulong TickNumber { get; }

        bool NeedStreaming { get; }
    }
}
