/*
 * Times the generated component, flag, unique and index accessors on one world that Setup fills
 * once. The benchmarks share that world, so each leaves every entity with the same set of
 * components and the same index keys it found, and repeated invocations measure the same work.
 * PrimaryLookup alone keeps a counter between calls, to vary the key it asks for.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quenfo.Vorsa;

namespace Bench.World;

/// <summary>
/// The generated accessors in steady state: pooled data components, the shared flag instance, a unique
/// read through the cached matcher's group and look-ups through both entity indices.
/// </summary>
[MemoryDiagnoser]
public class WorldAccessorBenchmarks
{
    private const int Players = 256;

    private Contexts _world = null!;
    private GameEntity[] _players = null!;
    private ulong _probe;

    [GlobalSetup]
    public void Setup()
    {
        _world = new Contexts();
        _players = new GameEntity[Players];
        for (var i = 0; i < Players; i++)
        {
            // Ids run from 1 to 256, the range PrimaryLookup cycles through.
            var player = _world.game.CreateEntity();
            player.AddAvatarInfo((ulong)i + 1, i % 2);
            player.AddMoveDirection(Vector3.Zero);
            _players[i] = player;
        }
        // This id lies outside the players' 1 to 256.
        _world.game.SetLocalPlayer(new PlayerInfo { UserId = 1_000_000 });
        for (var i = 0; i < 16; i++)
        {
            // All 16 entities share one key, so AssetLookup reads a group of several entities
            // rather than a single match.
            _world.load.CreateEntity().AddAssetInfo("UIBar_3D");
        }
    }

    [Benchmark(Description = "Replace MoveDirection on every player")]
    public void ReplaceData()
    {
        var direction = new Vector3(1, 0, 0);
        foreach (var player in _players)
        {
            player.ReplaceMoveDirection(direction);
        }
    }

    [Benchmark(Description = "Add then remove TransformRotation on every player")]
    public void AddRemoveData()
    {
        foreach (var player in _players)
        {
            player.AddTransformRotation(null!, Quaternion.Identity);
            // Removing within the same pass lets the next invocation add again from the same
            // starting state.
            player.RemoveTransformRotation();
        }
    }

    [Benchmark(Description = "Set and clear Moving on every player")]
    public void ToggleFlag()
    {
        foreach (var player in _players)
        {
            player.isMoving = true;
            player.isMoving = false;
        }
    }

    [Benchmark(Description = "Replace the AvatarInfo key on every player (index moves)")]
    public void ReplaceIndexedKey()
    {
        foreach (var player in _players)
        {
            var info = player.avatarInfo;
            // Writes back the id and gender just read, so the replace runs on the indexed
            // component while the keys PrimaryLookup needs stay in place.
            player.ReplaceAvatarInfo(info.UserId, info.Gender);
        }
    }

    [Benchmark(Description = "Unique read: localPlayer")]
    public ulong UniqueRead() => _world.game.localPlayer.info.UserId;

    [Benchmark(Description = "Primary index look-up")]
    public GameEntity? PrimaryLookup()
    {
        // Steps 0 to 1, 255 to 256, then 256 back to 1, so each probe is an id that Setup
        // assigned.
        _probe = _probe % Players + 1;
        return _world.game.GetEntityWithAvatarInfo(_probe);
    }

    [Benchmark(Description = "Multi-valued index look-up")]
    public int AssetLookup() => _world.load.GetEntitiesWithAssetInfo("UIBar_3D").Count;
}
