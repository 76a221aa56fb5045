namespace Model
{
    /// <summary>An avatar's look; the field names are its JSON keys.</summary>
    public sealed class CustomActor
    {
        /// <summary>Template choice: 0 girl, other values boy (the room: 1 boy, 0 girl, others neutral).</summary>
        public int gender;

        /// <summary>Body parts, worn on the skeleton.</summary>
        public List<CustomActorPart>? parts;

        /// <summary>Parts mounted on a bone.</summary>
        public List<CustomActorPart>? ornaments;
    }
}
