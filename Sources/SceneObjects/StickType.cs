namespace SceneObjects
{
    /// <summary>How the joystick is placed.</summary>
    public enum StickType
    {
        /// <summary>It stays in place and must be touched on its frame.</summary>
        Static = 0,

        /// <summary>It jumps to the finger wherever it touches.</summary>
        Dynamic = 1,
    }
}
