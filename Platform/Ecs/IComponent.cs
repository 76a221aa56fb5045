namespace Platform.Ecs;

/// <summary>Marker of a component: a plain class with public fields and a parameterless constructor.</summary>
public interface IComponent
{
}
