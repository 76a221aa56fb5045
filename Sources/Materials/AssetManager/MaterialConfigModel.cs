namespace Materials.AssetManager
{
    /// <summary>The resource configuration "resourceConfig": the content's major version and one entry per key.</summary>
    public sealed class MaterialConfigModel
    {
        public int version;

        public List<AssetModel>? resources;
    }
}
