namespace Service
{
    /// <summary>The avatar-scene gestures the host can switch on and off.</summary>
    public enum GestureType
    {
        /// <summary>The one-finger drag that turns the avatar.</summary>
        Single = 0,

        /// <summary>The two-finger pinch that moves the camera.</summary>
        Double = 1,
    }
}
