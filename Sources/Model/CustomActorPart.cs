namespace Model
{
    /// <summary>One part of a look; the field names are its JSON keys.</summary>
    public sealed class CustomActorPart
    {
        /// <summary>The slot: the name that the worn instance takes in the avatar's tree.</summary>
        public string? groupFlag;

        /// <summary>The content key of the part's template.</summary>
        public string? partName;

        public CustomActorColor? color;
    }
}
