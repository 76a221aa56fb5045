using Platform.Engine.Templates;

namespace SceneObjects
{
    /// <summary>The module's scene components, made known to a world's template reader.</summary>
    public static class ModuleComponents
    {
        /// <summary>Registers every public component type of the module, so templates can name them.</summary>
        public static void Register(ComponentTypeRegistry registry)
        {
            ArgumentNullException.ThrowIfNull(registry);
            registry.RegisterAll(typeof(Global).Assembly);
        }
    }
}
