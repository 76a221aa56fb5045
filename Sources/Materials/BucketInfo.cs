namespace Materials
{
    /// <summary>One bucket of the content-delivery service: a display name and its identifier (a lower-case UUID).</summary>
    public sealed record BucketInfo(string name, string identifier)
    {
        public static BucketInfo create(string name, string identifier) => new(name, identifier);
    }
}
