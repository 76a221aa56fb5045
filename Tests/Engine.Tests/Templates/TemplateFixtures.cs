/*
 * Supplies the component types and the template text that the reader and copy tests share. Rig has
 * members for the many kinds of value a template can set, and TemplateText.Character fills nearly
 * all of them. SharedMesh and FailsToCopy override CopyFrom to show the hook's part in copying.
 * The tests assert the numbers, names and paths of Character literally, so a change to the text
 * needs the same change there.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;

namespace Engine.Tests.Templates;

/// <summary>
/// Templates give these by name: "Run" is accepted, while "Fly" and the numeric text "7" are
/// refused.
/// </summary>
public enum Gait
{
    Idle,
    Run,
}

/// <summary>
/// Lets Rig hold a reference typed as an interface, so that the template has to name the concrete
/// component to look for.
/// </summary>
public interface IMarker
{
}

public sealed class Marker : Component, IMarker
{
}

/// <summary>Never registered: templates must not be able to make it.</summary>
public sealed class Unlisted : Component
{
}

/// <summary>Mesh-like data: typed arrays and lists of numbers, vectors and colours.</summary>
public sealed class Shape
{
    public Vector3[]? vertices;
    public int[]? triangles;
    public List<Color>? colors;
    /// <summary>
    /// An interface type, so the reader has to choose a concrete collection to put here.
    /// </summary>
    public IReadOnlyList<float>? weights;
}

public sealed class ShapeHolder : Component
{
    public Shape? shape;
}

public sealed class MotionSettings
{
    public float MovementSpeed;
    public float RotationSpeed;
}

/// <summary>A component with one member of every kind a template can set.</summary>
public sealed class Rig : Behaviour
{
    public int count;
    public float speed;
    public string? label;
    public bool flag;
    public Gait gait;
    public Vector3 offset;
    /// <summary>
    /// Starts as the identity because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public List<string>? tags;
    public int[]? numbers;
    public Transform? head;
    public SceneObject? board;
    public Rig? partner;
    public IMarker? marker;
    public List<Transform> bones = new();
    public MotionSettings? settings;
    /// <summary>
    /// Character leaves this unset. The copy test points it at an object outside the tree.
    /// </summary>
    public SceneObject? outside;

    /// <summary>
    /// Counts the wakings of this one instance. Without the mark, a copy of a rig that has already
    /// woken would start from the original's count.
    /// </summary>
    [DoNotCopy]
    public int woke;

    public int updates { get; private set; }

    /// <summary>
    /// Character sets this to ulong.MaxValue, which a double cannot hold exactly, so a reader that
    /// went through floating point would fail.
    /// </summary>
    public ulong userId { get; set; }

    protected override void Awake() => woke++;

    protected override void Update() => updates++;
}

/// <summary>Shares its mesh between copies, keeps a fresh cache, and counts its generations.</summary>
public sealed class SharedMesh : Component
{
    public object? mesh;

    [DoNotCopy]
    public List<int> cache = new();

    public int generation;

    protected override void CopyFrom(Component original, CopyContext context)
    {
        // Runs first because the base copies the plain members, generation among them. Called
        // last, it would overwrite the new count with the original's.
        base.CopyFrom(original, context);
        generation = ((SharedMesh)original).generation + 1;
    }
}

public sealed class FailsToCopy : Component
{
    protected override void CopyFrom(Component original, CopyContext context) => throw new InvalidOperationException("no copies");
}

/// <summary>
/// In Character, turn holds the sine and cosine of 45 degrees (0.7071068), which makes 90 degrees
/// about Y. The "marker" reference names both an object and a component, since the member's
/// interface type alone names no registered component.
/// </summary>
public static class TemplateText
{
    /// <summary>A small character: a skeleton with a head, a name board, and a rig that points into the tree.</summary>
    public const string Character = """
    {
      "name": "Character",
      "layer": 8,
      "position": [1, 0, 2],
      "rotation": { "euler": [0, 90, 0] },
      "scale": [1.5, 1.5, 1.5],
      "components": [
        { "type": "Rig", "values": {
            "count": 3, "speed": 2.5, "label": "boy", "flag": true, "gait": "Run",
            "offset": [0, 1, 0], "turn": [0, 0.7071068, 0, 0.7071068], "tint": "#FF000080",
            "tags": ["a", "b"], "numbers": [1, 2, 3],
            "head": { "ref": "Bip001/Bip001 Head" },
            "board": { "ref": "F Mod Name board" },
            "partner": { "ref": "" },
            "marker": { "ref": "Bip001/Bip001 Head", "component": "Marker" },
            "bones": [ { "ref": "Bip001" }, { "ref": "Bip001/Bip001 Head" } ],
            "settings": { "MovementSpeed": 4, "RotationSpeed": 720 },
            "userId": 18446744073709551615
        } }
      ],
      "children": [
        { "name": "Bip001", "children": [
            { "name": "Bip001 Head", "position": [0, 1.6, 0], "components": [ { "type": "Marker" } ] }
        ] },
        { "name": "F Mod Name board", "active": false, "position": [0, 2.1, 0] }
      ]
    }
    """;
}
