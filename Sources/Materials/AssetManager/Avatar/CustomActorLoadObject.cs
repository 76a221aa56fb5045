namespace Materials.AssetManager.Avatar
{
    /// <summary>A look's loaded parts and ornaments, in the order of its lists.</summary>
    public sealed class CustomActorLoadObject
    {
        public List<CustomActorPartLoadObject> parts = [];

        public List<CustomActorPartLoadObject> ornaments = [];
    }
}
