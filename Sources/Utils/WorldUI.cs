using System.Numerics;

namespace Utils
{
    /// <summary>The two values that keep name bars one size and one angle on screen.</summary>
    public static class WorldUI
    {
        /// <summary>The reference screen height, in pixels, that a bar's layout is made for.</summary>
        public const float ReferenceHeight = 750f;

        /// <summary>The fixed world rotation of every name bar: 20 degrees about x.</summary>
        public static readonly Quaternion uiRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.34906584f);

        /// <summary>
        /// The world height one reference pixel covers at the follow distance: the height the camera sees
        /// there (<paramref name="fieldOfView"/> vertical, in degrees) over the reference height.
        /// </summary>
        public static float CaculateUIScale(float distance, float fieldOfView) =>
            distance * MathF.Tan(fieldOfView * 0.5f * 0.017453292f) * 2f / ReferenceHeight;
    }
}
