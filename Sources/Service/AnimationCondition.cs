namespace Service
{
    /// <summary>An animator parameter and the value to set or test: bool or int32.</summary>
    public readonly struct AnimationCondition<T>(string name, T value) where T : struct
    {
        public string Name { get; } = name;

        public T Value { get; } = value;
    }
}
