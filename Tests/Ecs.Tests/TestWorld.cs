/*
 * Supplies the small world the ECS tests share: four component types, an entity type and a context
 * with one slot for each component. Tests create an entity, build components through the helpers
 * and add them under the index constants.
 */
using Platform.Ecs;

namespace Ecs.Tests;

public sealed class Position : IComponent
{
    public int x;
}

public sealed class Velocity : IComponent
{
    public int dx;
}

public sealed class Name : IComponent
{
    public string value = "";
}

public sealed class Hidden : IComponent
{
}

public sealed class TestEntity : Entity
{
}

/// <summary>A four-slot context with its component indices, as a generated world would have it.</summary>
public sealed class TestWorld
{
    /// <summary>
    /// These indices must match the order of Names and of the type array given to the context;
    /// moving one alone would pair a component with the wrong name or type.
    /// </summary>
    public const int PositionIndex = 0;
    public const int VelocityIndex = 1;
    public const int NameIndex = 2;
    public const int HiddenIndex = 3;

    public static readonly string[] Names = { "Position", "Velocity", "Name", "Hidden" };

    public readonly Context<TestEntity> context = new(
        4, 0,
        new ContextInfo("Test", Names, new[] { typeof(Position), typeof(Velocity), typeof(Name), typeof(Hidden) }),
        entity => new SafeAERC(entity),
        () => new TestEntity());

    public static IMatcher<TestEntity> OneOf(int index)
    {
        var matcher = Matcher<TestEntity>.AllOf(index);
        // Without names the matcher's text would show the index instead.
        matcher.componentNames = Names;
        return matcher;
    }

    public TestEntity Create() => context.CreateEntity();

    public static Position Pos(TestEntity entity, int x)
    {
        // The component is only made and filled here; the caller still has to add or replace it on
        // the entity.
        var component = entity.CreateComponent<Position>(PositionIndex);
        component.x = x;
        return component;
    }

    public static Name NameOf(TestEntity entity, string value)
    {
        var component = entity.CreateComponent<Name>(NameIndex);
        component.value = value;
        return component;
    }
}
