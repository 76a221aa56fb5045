/*
 * Provides the component types, context and entity operations that the entity benchmarks run on.
 * Populate registers the groups first and then creates entities that carry only a position,
 * leaving velocity, key and flag for callers to add. The static helpers obtain a component from
 * the entity, fill it and hand it back under its slot index, so the index constants tie all of it
 * together.
 */
using Platform.Ecs;

namespace Bench.Ecs;

public sealed class BenchPosition : IComponent
{
    public float x;
    public float y;
}

public sealed class BenchVelocity : IComponent
{
    public float dx;
}

public sealed class BenchKey : IComponent
{
    public int id;
}

public sealed class BenchFlag : IComponent
{
}

public sealed class BenchEntity : Entity
{
}

/// <summary>A small context shaped like a generated one, with pooled component creation.</summary>
public sealed class EcsBenchWorld
{
    /// <summary>
    /// These indices must match the order of _names and of the type array given to ContextInfo, and
    /// their number the 4 passed to the context. BareEntities uses Position and Velocity for its
    /// own slots as well.
    /// </summary>
    public const int Position = 0;
    public const int Velocity = 1;
    public const int Key = 2;
    public const int Flag = 3;

    private static readonly string[] _names = { "Position", "Velocity", "Key", "Flag" };
    /// <summary>
    /// BenchFlag has no fields, so one instance can stand for the flag on many entities.
    /// </summary>
    private static readonly BenchFlag _sharedFlag = new();

    public readonly Context<BenchEntity> context = new(
        4, 0,
        new ContextInfo("Bench", _names, new[] { typeof(BenchPosition), typeof(BenchVelocity), typeof(BenchKey), typeof(BenchFlag) }),
        entity => new SafeAERC(entity),
        () => new BenchEntity());

    public static IMatcher<BenchEntity> OneOf(int index)
    {
        var matcher = Matcher<BenchEntity>.AllOf(index);
        matcher.componentNames = _names;
        return matcher;
    }

    public static void ReplacePosition(BenchEntity entity, float x)
    {
        var component = entity.CreateComponent<BenchPosition>(Position);
        // Both fields are set before the component is handed over, because a reused instance may
        // still hold earlier values.
        component.x = x;
        component.y = x;
        entity.ReplaceComponent(Position, component);
    }

    public static void AddVelocity(BenchEntity entity, float dx)
    {
        var component = entity.CreateComponent<BenchVelocity>(Velocity);
        component.dx = dx;
        entity.AddComponent(Velocity, component);
    }

    public static void AddKey(BenchEntity entity, int id)
    {
        var component = entity.CreateComponent<BenchKey>(Key);
        component.id = id;
        entity.AddComponent(Key, component);
    }

    public static void SetFlag(BenchEntity entity, bool value)
    {
        // Setting the flag to the value it already has does nothing, so the component is neither
        // added twice nor removed when absent.
        if (entity.HasComponent(Flag) == value)
            return;
        if (!value)
        {
            entity.RemoveComponent(Flag);
            return;
        }
        var pool = entity.GetComponentPool(Flag);
        entity.AddComponent(Flag, pool.Count > 0 ? pool.Pop() : _sharedFlag);
    }

    /// <summary>Entities with a position, watched by the groups a world would have.</summary>
    public BenchEntity[] Populate(int count)
    {
        // The returned groups are not kept; the calls are made so that later component changes
        // include the work of updating groups.
        context.GetGroup(OneOf(Position));
        context.GetGroup(Matcher<BenchEntity>.AllOf(OneOf(Position), OneOf(Velocity)));
        context.GetGroup(OneOf(Flag));
        var entities = new BenchEntity[count];
        for (var i = 0; i < count; i++)
        {
            entities[i] = context.CreateEntity();
            // The position is the entity's place in the array, so entity 5 starts at x = y = 5.
            ReplacePosition(entities[i], i);
        }
        return entities;
    }
}
