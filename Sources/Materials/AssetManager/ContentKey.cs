namespace Materials.AssetManager
{
    /// <summary>
    /// Content keys are outside input: only short names of letters, digits, '_', '-' and '.' (not starting
    /// with '.') can name content. Anything else is refused before the content system sees it.
    /// </summary>
    public static class ContentKey
    {
        public const int MaxLength = 128;

        public static bool IsValid(string? key)
        {
            if (string.IsNullOrEmpty(key) || key.Length > MaxLength || key[0] == '.')
            {
                return false;
            }

            foreach (var c in key)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.'))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
