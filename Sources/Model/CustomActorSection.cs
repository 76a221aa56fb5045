namespace Model
{
    /// <summary>A look with its model version, as the host may send it; the field names are its JSON keys.</summary>
    public sealed class CustomActorSection
    {
        /// <summary>Accepted and not used.</summary>
        public string? modelVersion;

        public CustomActor? avatar;
    }
}
