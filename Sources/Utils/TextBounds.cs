namespace Utils
{
    /// <summary>Bounds on text that comes from outside (nicknames, chat): cut by length, never inside a character.</summary>
    public static class TextBounds
    {
        /// <summary>The text cut to <paramref name="limit"/> UTF-16 units, one fewer where a surrogate pair would split; "" for none.</summary>
        public static string Cut(string? text, int limit)
        {
            if (string.IsNullOrEmpty(text) || limit <= 0)
            {
                return string.Empty;
            }

            if (text.Length <= limit)
            {
                return text;
            }

            return text[..(char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit)];
        }
    }
}
