using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Rendering;
using SceneObjects;

namespace Rendering.Tests;

/// <summary>
/// The geometry a crowd is drawn with: round shapes built to their segment and ring counts, and player figures
/// light enough for a room at full detail and lighter still far away.
/// </summary>
public sealed class CrowdGeometryTests
{
    public static TheoryData<PrimitiveShape, int, int, int> Counts => new()
    {
        // Shape, segments, rings asked, triangles (the pole rows are fans, not quads).
        { PrimitiveShape.Sphere, 8, 6, 2 * 8 * 6 - 2 * 8 },
        { PrimitiveShape.Sphere, 0, 0, 2 * Mesh.DefaultSegments * Mesh.DefaultRings - 2 * Mesh.DefaultSegments },
        { PrimitiveShape.Sphere, 1, 1, 2 * Mesh.MinSegments * Mesh.MinRings - 2 * Mesh.MinSegments },
        // A capsule has rings / 2 per end and a band between them.
        { PrimitiveShape.Capsule, 8, 6, 2 * 8 * 7 - 2 * 8 },
        { PrimitiveShape.Cylinder, 10, 0, 10 * 2 + 10 * 2 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void RoundShapesAreBuiltWithTheSegmentsAndRingsAsked(PrimitiveShape shape, int segments, int rings, int triangles)
    {
        var mesh = Mesh.CreatePrimitive(shape, segments, rings)!;
        Assert.True(mesh.IsValid());
        Assert.Equal(triangles, mesh.triangles.Length / 3);
        // Still its documented height from pole to pole.
        Assert.Equal(shape == PrimitiveShape.Sphere ? 1f : 2f, mesh.bounds.size.Y, 3);
    }

    [Theory]
    [InlineData("Prefabs/Characters/SkeletonBoy")]
    [InlineData("Prefabs/Characters/SkeletonGirl")]
    [InlineData("Prefabs/Characters/PlayerTrans")]
    public void APlayerFigureIsAtMostTwoThousandTrianglesAndFewerFarAway(string template)
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        ModuleComponents.Register(world.componentTypes);
        var body = world.Instantiate(world.resources.LoadTemplate(template)).GetComponentInChildren<SkinnedMeshRenderer>()!;

        int Triangles(int level) => body.pieces.Sum(p => LevelOfDetail.KeyOf(p, level).Build()!.triangles.Length / 3);

        var near = Triangles(0);
        var far = Triangles(1);
        Assert.InRange(near, 500, 2000);
        Assert.True(far < near * 0.75, $"far {far} triangles against {near} near");
        // The eyes stay round enough to read as eyes.
        var eye = body.pieces.First(p => p.scale.X < 0.05f);
        Assert.True(Mesh.SegmentsFor(eye.segments) >= 6);
    }

    public static TheoryData<float, int> Levels => new()
    {
        // Depth in front of a 60 degree camera 720 pixels high, and the level a figure there takes.
        { 0.1f, 0 },
        { 3f, 0 },
        { 6f, 0 },
        { 8f, 1 },
        { 40f, 1 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void AFigureTakesTheFarLevelOnceItIsSmallOnScreen(float depth, int level)
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.SetPixelSize(1280, 720);
        Assert.Equal(level, LevelOfDetail.For(camera, depth));
    }
}
