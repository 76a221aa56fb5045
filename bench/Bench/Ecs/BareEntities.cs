using System.Runtime.CompilerServices;
using Platform.Ecs;

namespace Bench.Ecs;

/// <summary>
/// The anchor of the entity benchmarks: what a user would write by hand for the same work without the
/// framework. A record carries the same four component slots (inline, one allocation) and its position in
/// each list it is registered in; lists drop a record by moving their last record into its place, so every
/// step is O(1) with nothing else allocated. Component instances come from pools as the framework's do.
/// It keeps no insertion order, raises no events and checks nothing.
/// </summary>
public sealed class BareEntities
{
    public const int Lists = 3;

    private readonly List<BareRecord>[] _lists = new List<BareRecord>[Lists];
    private readonly Stack<BenchPosition> _positions = new();
    private readonly Stack<BenchVelocity> _velocities = new();

    public BareEntities()
    {
        for (var i = 0; i < Lists; i++)
            _lists[i] = new List<BareRecord>(1024);
    }

    /// <summary>A new record registered in the first <paramref name="lists"/> lists.</summary>
    public BareRecord Create(int lists)
    {
        var record = new BareRecord();
        for (var i = 0; i < lists; i++)
            Register(record, i);
        return record;
    }

    /// <summary>Empties the record's slots back into the pools and takes it out of its lists.</summary>
    public void Destroy(BareRecord record)
    {
        for (var i = 0; i < Lists; i++)
        {
            if (record.at[i] >= 0)
                Unregister(record, i);
        }

        if (record.slots[EcsBenchWorld.Position] is BenchPosition position)
            _positions.Push(position);
        if (record.slots[EcsBenchWorld.Velocity] is BenchVelocity velocity)
            _velocities.Push(velocity);
        record.slots = default;
    }

    public void SetPosition(BareRecord record, float x)
    {
        var component = _positions.Count > 0 ? _positions.Pop() : new BenchPosition();
        component.x = x;
        component.y = x;
        var previous = record.slots[EcsBenchWorld.Position];
        record.slots[EcsBenchWorld.Position] = component;
        if (previous is BenchPosition old)
            _positions.Push(old);
    }

    public void AddVelocity(BareRecord record, float dx)
    {
        var component = _velocities.Count > 0 ? _velocities.Pop() : new BenchVelocity();
        component.dx = dx;
        record.slots[EcsBenchWorld.Velocity] = component;
    }

    /// <summary>Takes the velocity out into its pool and the record out of the two-component list.</summary>
    public void RemoveVelocity(BareRecord record)
    {
        Unregister(record, 2);
        _velocities.Push((BenchVelocity)record.slots[EcsBenchWorld.Velocity]!);
        record.slots[EcsBenchWorld.Velocity] = null;
    }

    public void Register(BareRecord record, int list)
    {
        record.at[list] = _lists[list].Count;
        _lists[list].Add(record);
    }

    public void Unregister(BareRecord record, int list)
    {
        var records = _lists[list];
        var at = record.at[list];
        var last = records[^1];
        records[at] = last;
        last.at[list] = at;
        records.RemoveAt(records.Count - 1);
        record.at[list] = -1;
    }
}

/// <summary>A hand-written entity: four component slots and its position in each list.</summary>
public sealed class BareRecord
{
    public SlotArray slots;
    public PositionArray at;

    public BareRecord()
    {
        for (var i = 0; i < BareEntities.Lists; i++)
            at[i] = -1;
    }

    [InlineArray(4)]
    public struct SlotArray
    {
        private IComponent? _slot;
    }

    [InlineArray(BareEntities.Lists)]
    public struct PositionArray
    {
        private int _at;
    }
}
