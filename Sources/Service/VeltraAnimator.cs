using Platform.Engine;

namespace Service
{
    /// <summary>Placeholder until the engine's animator lands: views have no animator handle yet.</summary>
    public static class VeltraAnimator
    {
        public static IAnimator Of(SceneObject view) => throw new NotSupportedException("Views have no animator yet.");
    }
}
