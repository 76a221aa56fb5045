namespace Materials.AssetManager
{
    /// <summary>One key's entry of the resource configuration; a minor version of 0 or less means none.</summary>
    public sealed class AssetModel
    {
        public string? name;

        public string? demotionName;

        public int version;

        public string? groupFlag;
    }
}
