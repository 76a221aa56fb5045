using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Rendering;

/// <summary>
/// Where world-space canvases (name bars, chat bubbles) go in the picture: never larger than they would be at
/// <see cref="NearestDepth"/>, so near players' bars stay legible instead of filling the window; and, nearest
/// first, moved up out of the way of nearer canvases they would cover, where a short move finds room. Canvases
/// showing a panel (a chat bubble) are placed after all the others, so a bubble moves clear of every legible
/// name bar, nearer or farther (the user's own among them), rather than a name yielding to a bubble.
/// </summary>
public static class WorldCanvasLayout
{
    /// <summary>Canvases nearer than this (metres in front of the camera) are drawn at the size they have here.</summary>
    public const float NearestDepth = 5f;

    /// <summary>Canvases shorter than this on screen (pixels) are too small to read and are not moved.</summary>
    public const float MinMovedHeight = 10f;

    /// <summary>The most canvases moved out of each other's way, nearest first; the rest stay where they are.</summary>
    public const int MaxMoved = 96;

    /// <summary>A canvas moves up by at most this many times its own height.</summary>
    public const float MaxMoveHeights = 1.5f;

    /// <summary>Pixels kept between canvases that were moved apart.</summary>
    public const float Gap = 2f;

    /// <summary>The scale a canvas at <paramref name="depth"/> is drawn at about its anchor: 1 from <see cref="NearestDepth"/> on, less nearer.</summary>
    public static float BoundScale(float depth) =>
        depth >= NearestDepth || !float.IsFinite(depth) ? 1f : MathF.Max(depth, 0f) / NearestDepth;

    /// <summary>Whether a window rectangle (origin top left) shows in a picture of the given size.</summary>
    public static bool InPicture(Rect rect, int width, int height) =>
        rect.xMax >= 0f && rect.yMax >= 0f && rect.xMin <= width && rect.yMin <= height;

    /// <summary>
    /// Sets each canvas's offset: canvases without a panel nearest first, then those with one nearest first, a
    /// canvas that would overlap one already placed moves up just clear of it, again while it meets others, up
    /// to <see cref="MaxMoveHeights"/> of its height; where that finds no room it stays where it is. Canvases
    /// too small to read are neither moved nor kept clear of. The order of the entries changes.
    /// </summary>
    public static void Declutter(List<WorldCanvasEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        entries.Sort(static (a, b) => a.showsPanel != b.showsPanel ? a.showsPanel.CompareTo(b.showsPanel) : a.depth.CompareTo(b.depth));
        var placed = 0;
        for (var i = 0; i < entries.Count && placed < MaxMoved; i++)
        {
            var entry = entries[i];
            entry.offset = Vector2.Zero;
            var rect = entry.bounds;
            if (rect.height < MinMovedHeight) continue;
            var limit = rect.height * MaxMoveHeights;
            var dy = 0f;
            for (var tries = 0; tries < 8; tries++)
            {
                var hit = FirstOverlap(entries, i, placed, Moved(rect, dy));
                if (hit < 0)
                {
                    entry.offset = new Vector2(0f, dy);
                    break;
                }
                // Just above the one it meets (window y grows downward).
                var above = entries[hit].bounds.y + entries[hit].offset.Y - Gap - rect.height;
                dy = above - rect.y;
                if (-dy > limit) break;
            }
            entries[i] = entry;
            // Moved or not, it is placed: farther ones keep out of its way.
            if (i != placed) (entries[placed], entries[i]) = (entries[i], entries[placed]);
            placed++;
        }
    }

    private static int FirstOverlap(List<WorldCanvasEntry> entries, int self, int placed, Rect rect)
    {
        for (var j = 0; j < placed; j++)
        {
            if (j == self) continue;
            var other = Moved(entries[j].bounds, entries[j].offset.Y);
            if (rect.xMin < other.xMax && rect.xMax > other.xMin && rect.yMin < other.yMax && rect.yMax > other.yMin) return j;
        }
        return -1;
    }

    private static Rect Moved(Rect rect, float dy) => rect with { y = rect.y + dy };
}

/// <summary>
/// A world-space canvas as the picture shows it: its distance, its anchor's window point, the scale it is drawn
/// at about that point, its window rectangle (origin top left, at that scale), whether it shows a panel (an
/// image, such as a chat bubble) and the offset the layout moved it by.
/// </summary>
public struct WorldCanvasEntry
{
    public Canvas? canvas { get; set; }
    public float depth { get; set; }
    public Vector2 anchor { get; set; }
    public float scale { get; set; }
    public Rect bounds { get; set; }
    public bool showsPanel { get; set; }
    public Vector2 offset { get; set; }
}
