using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>
    /// Content from the shipped sample content: the key's template under "Content/" in the world's built-in
    /// resources. A key is outside input: only short names of letters, digits, '_', '-' and '.' are looked up,
    /// and only as a resource name, never as a path.
    /// </summary>
    public sealed class BuiltInContentSource : IContentSource
    {
        public const string Folder = "Content/";

        public const int MaxKeyLength = 128;

        private readonly World world;

        public BuiltInContentSource(World world)
        {
            this.world = world ?? throw new ArgumentNullException(nameof(world));
        }

        /// <summary>Whether <paramref name="key"/> can name content at all.</summary>
        public static bool IsValidKey(string? key)
        {
            if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength || key[0] == '.')
            {
                return false;
            }

            foreach (var c in key)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.'))
                {
                    return false;
                }
            }

            return true;
        }

        public Task<SceneObject?> LoadAsync(string key)
        {
            if (!IsValidKey(key) || !world.resources.Contains(Folder + key))
            {
                return Task.FromResult<SceneObject?>(null);
            }

            return Task.FromResult<SceneObject?>(world.resources.LoadTemplate(Folder + key));
        }
    }
}
