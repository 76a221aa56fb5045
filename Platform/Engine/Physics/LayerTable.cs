namespace Platform.Engine.Physics;

/// <summary>
/// Names of the 32 object layers of one world. Starts with "Default" 0, "UI" 5 and "Player" 8; the rest
/// can be named by the scene set-up.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[5] = "UI";
        _names[8] = "Player";
    }

    /// <summary>The layer number of a name, or -1 when no layer bears it.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or the empty text when it has none or the number is out of range.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? _names[layer] ?? "" : "";

    /// <summary>Names a layer (null or empty clears the name). A name may belong to one layer only.</summary>
    public void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
        if (string.IsNullOrEmpty(name)) { _names[layer] = null; return; }
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"The layer name '{name}' is already used by layer {existing}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>A mask with the bit of every named layer set; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
