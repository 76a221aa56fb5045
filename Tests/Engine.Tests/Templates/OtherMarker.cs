using Platform.Engine;

namespace Engine.Tests.Templates.OtherNamespace;

/// <summary>Shares its short name with the other marker, to show ambiguous names resolve to neither.</summary>
public sealed class Marker : Component
{
}
