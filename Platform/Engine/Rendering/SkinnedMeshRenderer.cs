using System.Numerics;
using Platform.Engine.Templates;

namespace Platform.Engine.Rendering;

/// <summary>
/// A renderer whose pieces follow bones: each piece is drawn with its bone's world pose, so a part whose bones
/// are rebound to another skeleton's transforms (same names) moves with that skeleton. A piece whose bone
/// slot is empty is not drawn. Materials work like a renderer's, for a list: <see cref="sharedMaterials"/>
/// may be shared with other renderers, <see cref="materials"/> copies them for this renderer on first read.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform?[] _bones = [];
    private Material?[] _extraShared = [];
    private bool _ownsExtras;

    /// <summary>The bones the pieces follow, by index. Reading gives a copy; writing replaces the whole list.</summary>
    public Transform?[] bones
    {
        get => (Transform?[])_bones.Clone();
        set => _bones = value is null ? [] : (Transform?[])value.Clone();
    }

    public int boneCount => _bones.Length;

    /// <summary>The bone the skeleton hangs from; informative, pieces follow their own bones.</summary>
    public Transform? rootBone { get; set; }

    public List<SkinnedPiece> pieces { get; set; } = new();

    /// <summary>
    /// The colour property the window draws a piece's material with when the material has it (a tint the
    /// avatar content sets), else the main colour.
    /// </summary>
    public string tintProperty { get; set; } = "";

    /// <summary>The materials as assigned, possibly shared; the first is <see cref="Renderer.sharedMaterial"/>.</summary>
    public Material?[] sharedMaterials
    {
        get
        {
            var all = new Material?[1 + _extraShared.Length];
            all[0] = sharedMaterial;
            _extraShared.CopyTo(all, 1);
            return sharedMaterial is null && _extraShared.Length == 0 ? [] : all;
        }
        set
        {
            value ??= [];
            sharedMaterial = value.Length > 0 ? value[0] : null;
            _extraShared = value.Length > 1 ? value[1..] : [];
            _ownsExtras = false;
        }
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first read (at least one).</summary>
    [DoNotCopy]
    public Material[] materials
    {
        get
        {
            var all = new Material[1 + _extraShared.Length];
            all[0] = material;
            if (!_ownsExtras)
            {
                for (var i = 0; i < _extraShared.Length; i++)
                {
                    var copy = _extraShared[i]?.Clone() ?? new Material("Default-Material");
                    copy.name += " (Instance)";
                    _extraShared[i] = copy;
                }
                _ownsExtras = true;
            }
            for (var i = 0; i < _extraShared.Length; i++) all[i + 1] = _extraShared[i]!;
            return all;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0) throw new ArgumentException("A renderer keeps at least one material.", nameof(value));
            material = value[0];
            _extraShared = value[1..];
            _ownsExtras = true;
        }
    }

    /// <summary>The bone at an index, or null for an empty slot or an index outside the list.</summary>
    public Transform? GetBone(int index) => (uint)index < (uint)_bones.Length ? _bones[index] : null;

    /// <summary>Where a piece is drawn: its pose relative to its bone, then the bone's world pose; null without a live bone.</summary>
    public Matrix4x4? PieceToWorld(SkinnedPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var bone = GetBone(piece.bone);
        if (bone is null || bone.isDestroyed) return null;
        return piece.localMatrix * bone.localToWorldMatrix;
    }

    /// <summary>The colour a piece is drawn with: its material's tint (or main colour) times the piece's colour.</summary>
    public Color PieceColor(SkinnedPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var m = piece.material == 0 ? sharedMaterial : (uint)(piece.material - 1) < (uint)_extraShared.Length ? _extraShared[piece.material - 1] : null;
        if (m is null) return piece.color;
        var baseColor = tintProperty.Length > 0 && m.HasProperty(tintProperty) ? m.GetColor(tintProperty) : m.color;
        return baseColor * piece.color;
    }
}
