namespace Platform.Engine.Input;

public static class InputWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's touch and pointer state for the current frame.</summary>
        public InputState input => world.GetFeature(static w => new InputState(w));
    }
}
