namespace Platform.Engine.UI;

public static class UiWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's canvases and their layout.</summary>
        public UiSystem ui => world.GetFeature(static w => new UiSystem(w));
    }
}
