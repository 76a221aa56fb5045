namespace Service
{
    /// <summary>The two animator conditions the room uses.</summary>
    public static class AnimationConditions
    {
        public static AnimationCondition<bool> Run(bool isRunning) => new("Run", isRunning);

        public static AnimationCondition<int> Interaction(int id) => new("Interaction", id);
    }
}
