namespace Materials
{
    /// <summary>The release content buckets (production and pre-release hosts). Only the Android bucket is read.</summary>
    public static class DravoReleaseConfig
    {
        public static readonly BucketInfo ios_bucket = BucketInfo.create("Release_iOS_1.52.0", "4b8e3dac-0e83-4e3e-9a3b-ed5027896f95");

        public static readonly BucketInfo android_bucket = BucketInfo.create("Release_Android_1.52.0", "daa9d52e-fe30-4c49-a1a7-5af71f73e653");

        public static readonly BucketInfo editor_bucket = BucketInfo.create("Veltra_Editor", DravoEditorBucket.Identifier);
    }
}
