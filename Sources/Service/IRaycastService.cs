using System.Numerics;

namespace Service
{
    /// <summary>Finds the view under a screen point.</summary>
    public interface IRaycastService
    {
        /// <summary>The view hit by a ray from the main camera through the pixel, cast against one layer; none without a hit.</summary>
        IViewController? Raycast(Vector2 screenPosition, string layerName);
    }
}
