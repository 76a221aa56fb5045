namespace Materials
{
    /// <summary>The editor bucket, the same in the release and staging sets.</summary>
    internal static class DravoEditorBucket
    {
        public const string Identifier = "792cbefe-65e9-4aad-9d58-077f96834396";
    }
}
