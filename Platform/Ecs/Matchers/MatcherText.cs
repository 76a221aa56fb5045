/*
 * Builds the matcher's text on first use and keeps it in the cache field that the componentNames
 * setter clears. Changing an element inside the names array does not refresh it.
 */
using System.Text;

namespace Platform.Ecs;

public sealed partial class Matcher<TEntity>
{
    /// <summary>E.g. "AllOf(Position, View).NoneOf(Destroyed)"; indices are printed where no names are set.</summary>
    public override string ToString()
    {
        if (_toStringCache != null)
            return _toStringCache;
        var text = new StringBuilder();
        Append(text, "AllOf", _allOf);
        Append(text, "AnyOf", _anyOf);
        Append(text, "NoneOf", _noneOf);
        return _toStringCache = text.ToString();
    }

    private void Append(StringBuilder text, string prefix, int[] set)
    {
        if (set.Length == 0)
            return;
        // Text is already present only when an earlier set was written, so the first printed set
        // gets no leading dot.
        if (text.Length > 0)
            text.Append('.');
        text.Append(prefix).Append('(');
        for (var i = 0; i < set.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            var index = set[i];
            var names = _componentNames;
            // An index outside the names array prints as a number: with two names, index 5 gives
            // "5".
            text.Append(names != null && index >= 0 && index < names.Length ? names[index] : Text.Of(index));
        }
        text.Append(')');
    }
}
