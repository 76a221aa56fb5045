namespace Platform.Engine.Templates;

/// <summary>How a template value of a member's declared type is read.</summary>
internal enum ValueKind
{
    Unsupported,
    Reference,
    String,
    Bool,
    Enum,
    Number,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Colour,
    List,
    PlainData,
}
