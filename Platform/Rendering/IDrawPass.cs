namespace Platform.Rendering;

/// <summary>
/// One step of drawing a frame. The renderer runs every pass of <see cref="DrawStage.World"/>, then every pass
/// of <see cref="DrawStage.Screen"/>, each stage in ascending <see cref="order"/> (passes of equal order in the
/// order they were added). Other drawers (UI, skinned meshes) plug in by adding a pass.
/// </summary>
public interface IDrawPass
{
    DrawStage stage { get; }

    int order { get; }

    void Draw(DrawContext context);
}
