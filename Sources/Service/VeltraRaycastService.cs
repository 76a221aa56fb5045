/*
 * Turns a screen point into a ray from the world's main camera and returns the view controller
 * found on the object it hits. Null means there was no main camera, no hit in range, or a hit
 * object without that component.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Service
{
    /// <summary>Ray casts from the main camera through a screen point against one named layer.</summary>
    public sealed class VeltraRaycastService : IRaycastService
    {
        private const float MaxDistance = 1000f;

        private readonly World world;

        public VeltraRaycastService(World world)
        {
            this.world = world ?? throw new ArgumentNullException(nameof(world));
        }

        public IViewController? Raycast(Vector2 screenPosition, string layerName)
        {
            var camera = Camera.GetMain(world);
            if (camera == null)
            {
                return null;
            }

            var ray = camera.ScreenPointToRay(new Vector3(screenPosition.X, screenPosition.Y, 0f));
            // An unknown layer is -1, which masks to bit 31.
            var mask = 1 << (world.physics.layers.NameToLayer(layerName) & 31);
            // The mask has a single bit, so objects on other layers neither count as hits nor
            // block the ray; layer 3, for example, gives mask 8.
            if (!world.physics.Raycast(ray, out var hit, MaxDistance, mask))
            {
                return null;
            }

            return hit.sceneObject.GetComponent<VeltraViewController>();
        }
    }
}
