namespace Platform.Engine.Templates;

/// <summary>Leaves a public field or property out of the default copy that Instantiate makes (see <see cref="Component.CopyFrom"/>).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DoNotCopyAttribute : Attribute
{
}
