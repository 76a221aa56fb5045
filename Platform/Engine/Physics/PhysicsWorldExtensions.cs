namespace Platform.Engine.Physics;

public static class PhysicsWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's physics scene: layers, colliders and ray casts.</summary>
        public PhysicsScene physics => world.GetFeature(static w => new PhysicsScene(w));
    }
}
