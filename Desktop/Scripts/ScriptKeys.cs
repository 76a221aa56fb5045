using Raylib_cs;

namespace Desktop.Scripts;

/// <summary>
/// The names a "key" line takes: the window library's keys, listed for a message in their order, with runs of
/// three or more neighbours shortened to their ends ("A-Z", "F1-F12", "Escape-End"), so that the whole list stays
/// short. Letters, digits, function keys and keypad digits each form runs of their own.
/// </summary>
internal static class ScriptKeys
{
    /// <summary>The longest key name ("KeyboardMenu" and the like fit); longer names are no key.</summary>
    public const int MaxNameLength = 16;

    // Before the list, which is made from them when the class is first used.
    private static readonly (KeyboardKey First, KeyboardKey Last)[] _families =
        [(KeyboardKey.Zero, KeyboardKey.Nine), (KeyboardKey.A, KeyboardKey.Z), (KeyboardKey.F1, KeyboardKey.F12), (KeyboardKey.Kp0, KeyboardKey.Kp9)];

    /// <summary>Every key, as "Back, Menu, ..., A-Z, ..., F1-F12, ...".</summary>
    public static string names { get; } = Compact();

    private static string Compact()
    {
        var keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().Order().ToArray();
        var parts = new List<string>();
        for (var start = 0; start < keys.Length;)
        {
            var end = start;
            while (end + 1 < keys.Length && (int)keys[end + 1] == (int)keys[end] + 1 && Family(keys[end + 1]) == Family(keys[start])) end++;
            if (end - start >= 2) parts.Add(keys[start] + "-" + keys[end]);
            else parts.AddRange(keys[start..(end + 1)].Select(k => k.ToString()));
            start = end + 1;
        }

        return string.Join(", ", parts);
    }

    private static int Family(KeyboardKey key) => Array.FindIndex(_families, f => key >= f.First && key <= f.Last);
}
