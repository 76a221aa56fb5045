namespace SceneObjects
{
    /// <summary>The scene-set settings record, placed in the settings context at start.</summary>
    public sealed class SettingsConfig
    {
        /// <summary>Greatest horizontal distance, in metres, between two players whose actions can combine.</summary>
        public float InteractionMaxDistance;

        public PlayerSettings PlayerConfig = new();

        /// <summary>The players' motion settings, copied onto each room player when it is created.</summary>
        public sealed class PlayerSettings
        {
            public float MovementSpeed;

            public float RotationSpeed;
        }
    }
}
