namespace Materials.AssetManager
{
    /// <summary>The progress of a load request.</summary>
    public enum LoadingStep
    {
        None = 0,
        Loading = 1,
        Finish = 2,
    }
}
