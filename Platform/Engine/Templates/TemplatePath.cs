using System.Globalization;
using System.Text;

namespace Platform.Engine.Templates;

/// <summary>
/// The place being read in a template, as a stack of keys and indices; the text ("$.children[0].components[1]")
/// is only made when an error names it, so reading a valid file builds no path strings.
/// </summary>
internal sealed class TemplatePath
{
    private readonly List<(string? key, int index)> _segments = new();

    public void PushKey(string key) => _segments.Add((key, -1));

    public void PushIndex(int index) => _segments.Add((null, index));

    /// <summary>Moves the index on top to the next item of its array.</summary>
    public void NextIndex() => _segments[^1] = (null, _segments[^1].index + 1);

    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    public override string ToString()
    {
        if (_segments.Count == 0) return "$";
        var text = new StringBuilder("$");
        foreach (var (key, index) in _segments)
        {
            if (key is not null) text.Append('.').Append(key);
            else text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return text.ToString();
    }

    /// <summary>A copy of this path with one more key, kept for reading that place later.</summary>
    public TemplatePath CopyWith(string key)
    {
        var copy = new TemplatePath();
        copy._segments.AddRange(_segments);
        copy.PushKey(key);
        return copy;
    }

    /// <summary>The text of this path with one more key, for an error about a member.</summary>
    public string With(string key) => ToString() + "." + key;
}
