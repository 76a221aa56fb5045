namespace Materials
{
    /// <summary>The staging content buckets (the staging host). Only the Android bucket is read.</summary>
    public static class DravoStagingConfig
    {
        public static readonly BucketInfo ios_bucket = BucketInfo.create("Staging_iOS_1.52.0", "601c9190-1498-439e-bde4-b580c8360a01");

        public static readonly BucketInfo android_bucket = BucketInfo.create("Staging_Android_1.52.0", "57cd025b-91d0-4a39-a41e-c95339b5fbac");

        public static readonly BucketInfo editor_bucket = BucketInfo.create("Veltra_Editor", DravoEditorBucket.Identifier);
    }
}
