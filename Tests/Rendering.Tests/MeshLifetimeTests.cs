/*
 * Draws players and a hand-made mesh through a DrawContext whose MeshCache uploads with a counting
 * loader, then compares loads, unloads and holder counts. A drawn frame is Begin, the draws and
 * EndFrame, and the counts are mostly read after that. When a player is destroyed, the tests run a
 * world frame and draw once more before they expect its meshes to be let go.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Rendering;
using SceneObjects;

namespace Rendering.Tests;

/// <summary>
/// GPU mesh lifetime, with a loader that counts uploads in place of the GPU: players made from one template share
/// each mesh, a mesh is freed with the last renderer that used it, and players coming and going leave nothing behind.
/// </summary>
public sealed class MeshLifetimeTests
{
    private const string Boy = "Prefabs/Characters/SkeletonBoy";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, the cache and the
    /// loader's counts start fresh.
    /// </summary>
    private readonly World _world = new(new WorldOptions { echoLogToConsole = false });
    private readonly CountingLoader _loader = new();
    private readonly DrawContext _context;
    private readonly SkinnedMeshPass _pass = new();

    public MeshLifetimeTests()
    {
        ModuleComponents.Register(_world.componentTypes);
        _context = new DrawContext(new Lighting(), new MeshCache(_loader));
    }

    private SceneObject Spawn() => _world.Instantiate(_world.resources.LoadTemplate(Boy));

    private static SkinnedMeshRenderer Body(SceneObject player) => player.GetComponentInChildren<SkinnedMeshRenderer>()!;

    /// <summary>One frame's drawing as the renderer runs it, without a camera (so every figure takes full detail).</summary>
    private void DrawFrame()
    {
        _context.Begin(_world, null, 640, 360);
        _context.stage = DrawStage.World;
        _pass.Draw(_context);
        _context.EndFrame();
    }

    /// <summary>
    /// The size bound leaves out smaller spheres, and Single throws unless exactly one piece
    /// matches.
    /// </summary>
    private static SkinnedPiece Head(SceneObject player) => Body(player).pieces.Single(p => p.shape == PrimitiveShape.Sphere && p.scale.X > 0.2f);

    /// <summary>
    /// Pieces with equal keys share one cached mesh, so this, not the number of pieces, is how many
    /// uploads a player needs at level 0.
    /// </summary>
    private static int DistinctKeys(SkinnedMeshRenderer body) => body.pieces.Select(p => LevelOfDetail.KeyOf(p, 0)).Distinct().Count();

    [Fact]
    public void TwoPlayersOfATemplateShareItsMeshesWhichGoWithTheLastOfThem()
    {
        var first = Spawn();
        var second = Spawn();
        DrawFrame();

        var keys = DistinctKeys(Body(first));
        Assert.Equal(keys, _loader.loads);
        Assert.Equal(keys, _context.meshes.count);
        // The head is held once by each player; the eyes, two pieces of one mesh, twice by each.
        var head = Head(first);
        Assert.Equal(2, _context.meshes.Find(LevelOfDetail.KeyOf(head, 0))!.holders);

        _world.Destroy(first);
        // A world frame runs between Destroy and the next drawing. The second player still holds
        // each mesh, so the head goes from two holders to one and nothing is unloaded.
        _world.RunFrame(1f / 60f);
        DrawFrame();
        Assert.Equal(0, _loader.unloads);
        Assert.Equal(1, _context.meshes.Find(LevelOfDetail.KeyOf(head, 0))!.holders);

        _world.Destroy(second);
        _world.RunFrame(1f / 60f);
        DrawFrame();
        Assert.Equal(keys, _loader.unloads);
        Assert.Equal(0, _context.meshes.count);
        Assert.Equal(0, _context.held.count);
    }

    [Fact]
    public void PlayersComingAndGoingLeaveNoMeshBehind()
    {
        var stayer = Spawn();
        DrawFrame();
        var keys = _loader.loads;
        for (var round = 0; round < 20; round++)
        {
            var visitor = Spawn();
            DrawFrame();
            _world.Destroy(visitor);
            _world.RunFrame(1f / 60f);
            DrawFrame();
        }

        // The stayer keeps its meshes alive throughout, so the twenty visitors reuse the uploads
        // of the first frame and loads does not move.
        Assert.Equal(keys, _loader.loads);
        Assert.Equal(0, _loader.unloads);
        // This count goes by renderer, not by mesh: the stayer's one entry remains and the
        // visitors' are gone.
        Assert.Equal(1, _context.held.count);
        var head = Head(stayer);
        Assert.Equal(1, _context.meshes.Find(LevelOfDetail.KeyOf(head, 0))!.holders);
    }

    [Fact]
    public void APieceThatChangesItsShapeDropsTheOldMeshOnceNobodyUsesIt()
    {
        var player = Spawn();
        DrawFrame();
        var body = Body(player);
        // The test depends on the template's second piece being a box, which is asserted before
        // the piece is changed.
        var torso = body.pieces[1];
        var oldKey = LevelOfDetail.KeyOf(torso, 0);
        Assert.Equal(PrimitiveShape.Box, torso.shape);
        // The pelvis and feet are boxes too, so the box stays; a shape of its own takes a new upload.
        torso.shape = PrimitiveShape.Cylinder;
        torso.segments = 5;
        DrawFrame();

        Assert.NotNull(_context.meshes.Find(LevelOfDetail.KeyOf(torso, 0)));
        Assert.NotNull(_context.meshes.Find(oldKey));
        // Once the remaining boxes are spheres, no piece has the old key, and the next drawn frame
        // drops its mesh.
        foreach (var piece in body.pieces.Where(p => p.shape == PrimitiveShape.Box)) piece.shape = PrimitiveShape.Sphere;
        DrawFrame();
        Assert.Null(_context.meshes.Find(oldKey));

        // A shorter list of pieces lets go of what the removed ones held.
        body.pieces.RemoveAll(p => p != torso);
        DrawFrame();
        Assert.Equal(1, _context.meshes.count);
        // Of all uploads so far only the torso's cylinder is left, hence one unload fewer than
        // loads.
        Assert.Equal(_loader.loads - 1, _loader.unloads);
    }

    [Fact]
    public void AMeshDrawnByHandIsUploadedAgainWhenChangedAndFreedAfterAFrameWithoutIt()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], triangles = [0, 1, 2] };
        _context.Begin(_world, null, 640, 360);
        _context.stage = DrawStage.World;
        _context.DrawMesh(mesh, Matrix4x4.Identity, Color.white);
        _context.DrawMesh(mesh, Matrix4x4.CreateTranslation(1, 0, 0), Color.white);
        Assert.Equal(2, _context.batch.instanceCount);
        _context.EndFrame();
        Assert.Equal(1, _loader.loads);

        // New vertices put the cached upload out of date: the next frame loads the mesh again and
        // unloads the old copy, giving 2 loads and 1 unload.
        mesh.vertices = [Vector3.Zero, Vector3.UnitY * 2, Vector3.UnitX];
        _context.DrawMesh(mesh, Matrix4x4.Identity, Color.white);
        _context.EndFrame();
        Assert.Equal(2, _loader.loads);
        Assert.Equal(1, _loader.unloads);

        // An EndFrame with no DrawMesh since the last one counts as a frame without the mesh,
        // which frees the second upload too.
        _context.EndFrame();
        Assert.Equal(2, _loader.unloads);
        Assert.Equal(0, _context.meshes.count);
    }

    [Fact]
    public void ClosingFreesEveryMeshStillHeld()
    {
        Spawn();
        Spawn();
        // The renderer gets the same loader, so what its own cache uploads and frees shows in
        // these counts.
        var renderer = new SceneRenderer(_loader);
        renderer.context.Begin(_world, null, 640, 360);
        renderer.context.stage = DrawStage.World;
        _pass.Draw(renderer.context);
        Assert.True(_loader.loads > 0);

        // No EndFrame comes first, so Dispose has to free meshes that are still held in the middle
        // of a frame.
        renderer.Dispose();
        Assert.Equal(_loader.loads, _loader.unloads);
        Assert.Equal(0, renderer.meshes.count);
    }

    private sealed class CountingLoader : IGpuMeshLoader
    {
        private uint _next;

        public int loads { get; private set; }

        public int unloads { get; private set; }

        public GpuMesh? Load(Mesh mesh)
        {
            // Counted before the layout is made, so a mesh that cannot be laid out counts as a
            // load too, though it yields null.
            loads++;
            var layout = MeshVertices.From(mesh);
            return layout is null ? null : new GpuMesh(++_next, 0, 0, layout.drawCount);
        }

        public void Unload(GpuMesh mesh) => unloads++;
    }
}
