namespace Platform.Engine.Animation;

public static class AnimationWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's animators and their per-frame advance.</summary>
        public AnimationSystem animation => world.GetFeature(static w => new AnimationSystem(w));
    }
}
