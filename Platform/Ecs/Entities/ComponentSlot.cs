namespace Platform.Ecs;

/// <summary>
/// One component slot of an entity. A struct around the reference, so that storing a component into the
/// slots is a plain write, without the type check an array of an interface type makes on every store.
/// </summary>
internal struct ComponentSlot
{
    public IComponent? component;
}
