namespace SceneObjects
{
    /// <summary>Which pipeline a start or tear-down addresses.</summary>
    public enum EntryType
    {
        None = 0,
        Galaxy = 1,
        Avatar = 2,
    }
}
