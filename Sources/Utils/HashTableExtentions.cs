using System.Collections;

namespace Utils
{
    /// <summary>Typed reads and writes of a view's info table.</summary>
    public static class HashTableExtentions
    {
        /// <summary>The entry as <typeparamref name="T"/>; for a reference type a missing entry gives none.</summary>
        /// <exception cref="InvalidCastException">The entry holds another type.</exception>
        /// <exception cref="KeyNotFoundException">A value type is asked for and there is no entry.</exception>
        public static T? Get<T>(this Hashtable table, object key)
        {
            ArgumentNullException.ThrowIfNull(table);
            var value = table[key];
            if (value == null)
            {
                if (default(T) == null)
                {
                    return default;
                }

                throw new KeyNotFoundException($"The info table has no entry {key}.");
            }

            return (T)value;
        }

        /// <summary>Sets the entry, replacing any old value; a number is stored boxed as its own type.</summary>
        public static void Put<T>(this Hashtable table, object key, T value)
        {
            ArgumentNullException.ThrowIfNull(table);
            table[key] = value;
        }
    }
}
