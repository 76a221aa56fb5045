namespace Model
{
    /// <summary>A part's tint; the field names are its JSON keys.</summary>
    public sealed class CustomActorColor
    {
        /// <summary>A display colour, "#" and eight hexadecimal digits; not used by the module.</summary>
        public string? showValue;

        /// <summary>HTML colour strings, six per material of the part, in material order.</summary>
        public List<string>? renderValues;
    }
}
