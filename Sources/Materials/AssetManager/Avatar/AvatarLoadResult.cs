namespace Materials.AssetManager.Avatar
{
    /// <summary>The outcome of a content load: a success flag and the loaded value, none on failure.</summary>
    public readonly record struct AvatarLoadResult<T>(bool Succeeded, T? Value)
    {
        public static implicit operator T?(AvatarLoadResult<T> result) => result.Value;
    }
}
