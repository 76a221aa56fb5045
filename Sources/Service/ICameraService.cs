using Platform.Engine;

namespace Service
{
    /// <summary>The main camera as the systems see it.</summary>
    public interface ICameraService
    {
        Transform Transform { get; }
    }
}
