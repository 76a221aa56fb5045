/*
 * Measures how a moved parent reaches its descendants' world positions. Setup builds the tree once
 * and keeps the transforms in two lists, the roots to write to and all objects to read from. One
 * benchmark moves the roots before reading, the other only reads, so the difference between them
 * is the price of the invalidation and recomputing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Bench.Engine;

/// <summary>
/// 10,000 objects in three levels (10 roots, 10 children each, 99 grandchildren per child): every root moves,
/// then every object's world position is read, which recomputes the invalidated world matrices.
/// </summary>
[MemoryDiagnoser]
public class TransformPropagationBenchmarks
{
    private readonly List<Transform> _roots = new();
    /// <summary>
    /// Parents are added before their children; the list holds 10 + 100 + 9,900 = 10,010
    /// transforms.
    /// </summary>
    private readonly List<Transform> _all = new();
    private float _offset;

    [GlobalSetup]
    public void Setup()
    {
        var world = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        for (var r = 0; r < 10; r++)
        {
            var root = world.CreateObject("root" + r);
            // Rotated roots and scaled children keep the matrices from being plain translations.
            root.transform.localEulerAngles = new Vector3(0, r * 10, 0);
            _roots.Add(root.transform);
            _all.Add(root.transform);
            for (var c = 0; c < 10; c++)
            {
                var child = world.CreateObject("child", root);
                child.transform.localPosition = new Vector3(c, 0, 0);
                child.transform.localScale = new Vector3(1.1f);
                _all.Add(child.transform);
                for (var g = 0; g < 99; g++)
                {
                    var grand = world.CreateObject("grand", child);
                    grand.transform.localPosition = new Vector3(0, g * 0.1f, 1);
                    _all.Add(grand.transform);
                }
            }
        }
    }

    [Benchmark]
    public float MoveRootsThenReadAllPositions()
    {
        // The offset grows on each call, so every root gets a position different from its last
        // one.
        _offset += 0.01f;
        foreach (var root in _roots) root.localPosition = new Vector3(_offset, 0, 0);
        var sum = 0f;
        // Summing gives the benchmark a result to return, which keeps the reads from being
        // optimised away.
        foreach (var t in _all) sum += t.position.X;
        return sum;
    }

    [Benchmark]
    public float ReadAllPositionsUnchanged()
    {
        var sum = 0f;
        foreach (var t in _all) sum += t.position.X;
        return sum;
    }
}
