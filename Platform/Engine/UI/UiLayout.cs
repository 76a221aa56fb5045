/*
 * Sizes and places a UI tree in three walks from the root: widths, then heights, then anchored
 * positions. Widths come first because wrapped text can need a different height once its width is
 * known, and anchors come last because they are measured against the parent's final size. Each
 * walk settles a node before its children, so a row shares out a size that is already fixed. The
 * two public static methods only measure a row; the private ones write sizes and positions,
 * passing the current row's children through shared buffers, so one instance must not run two
 * layouts at once.
 */
using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>The layout pass over UI trees: fitters, rows and anchors. Reuses its buffers from frame to frame.</summary>
internal sealed class UiLayout
{
    /// <summary>
    /// Children of the row being arranged. It is emptied before the walk goes deeper, so nested
    /// rows can share the one list.
    /// </summary>
    private readonly List<RectTransform> _row = new();
    /// <summary>
    /// Runs parallel to _row: the width at an index belongs to the child at that index.
    /// </summary>
    private readonly List<float> _widths = new();

    public void LayOut(Transform root)
    {
        SizeWidths(root);
        SizeHeights(root);
        PlaceAnchored(root, underRow: false);
    }

    /// <summary>
    /// Sums child widths, gaps and padding. Horizontal padding 10, children of 30 and 50 and
    /// spacing 5 give 10 + 80 + 5 = 95; a row without children is as wide as its padding.
    /// </summary>
    public static float PreferredWidthOfRow(HorizontalLayoutGroup group)
    {
        var total = 0f;
        var count = 0;
        var children = group.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (RowChild(children[i]) is not { } child) continue;
            // ArrangeWidths makes the same choice between preferred and current width. The two
            // must agree, or a fitted row would not match its contents.
            total += group.childControlWidth ? PreferredWidth(child.transform) : child.size.X;
            count++;
        }
        return group.padding.horizontal + total + (count > 1 ? group.spacing * (count - 1) : 0f);
    }

    public static float PreferredHeightOfRow(HorizontalLayoutGroup group)
    {
        var tallest = 0f;
        var children = group.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (RowChild(children[i]) is not { } child) continue;
            tallest = MathF.Max(tallest, group.childControlHeight ? PreferredHeight(child.transform) : child.size.Y);
        }
        return group.padding.vertical + tallest;
    }

    /// <summary>
    /// An enabled row outranks an enabled text, and with neither the current width stands. Without
    /// a rectangle the width is 0.
    /// </summary>
    private static float PreferredWidth(Transform t)
    {
        var row = Enabled<HorizontalLayoutGroup>(t);
        if (row is not null) return row.preferredWidth;
        var text = Enabled<Text>(t);
        if (text is not null) return text.preferredWidth;
        return t.GetComponent<RectTransform>()?.size.X ?? 0f;
    }

    private static float PreferredHeight(Transform t)
    {
        var row = Enabled<HorizontalLayoutGroup>(t);
        if (row is not null) return row.preferredHeight;
        var text = Enabled<Text>(t);
        if (text is not null) return text.preferredHeight;
        return t.GetComponent<RectTransform>()?.size.Y ?? 0f;
    }

    /// <summary>
    /// Inactive children are skipped with their whole subtree, while a node without a rectangle is
    /// still walked through to reach those below it.
    /// </summary>
    private void SizeWidths(Transform t)
    {
        var rect = t.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var fitter = Enabled<ContentSizeFitter>(t);
            // Fitting comes before arranging, so the row divides the fitted width and not the old
            // one.
            if (fitter?.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) rect.SetSize(RectAxis.Horizontal, PreferredWidth(t));
            var row = Enabled<HorizontalLayoutGroup>(t);
            if (row is not null) ArrangeWidths(row, rect);
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].sceneObject.activeSelf) SizeWidths(children[i]);
    }

    private void SizeHeights(Transform t)
    {
        var rect = t.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var fitter = Enabled<ContentSizeFitter>(t);
            if (fitter?.verticalFit == ContentSizeFitter.FitMode.PreferredSize) rect.SetSize(RectAxis.Vertical, PreferredHeight(t));
            var row = Enabled<HorizontalLayoutGroup>(t);
            if (row is not null) ArrangeHeights(row, rect);
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].sceneObject.activeSelf) SizeHeights(children[i]);
    }

    private void ArrangeWidths(HorizontalLayoutGroup row, RectTransform rect)
    {
        CollectRow(row);
        if (_row.Count == 0) return;
        var gaps = row.spacing * (_row.Count - 1);
        var inner = rect.size.X - row.padding.horizontal;
        _widths.Clear();
        var sum = 0f;
        foreach (var child in _row)
        {
            var width = row.childControlWidth ? PreferredWidth(child.transform) : child.size.X;
            _widths.Add(width);
            sum += width;
        }
        if (row.childControlWidth)
        {
            // A row too narrow for its children shrinks them in proportion (text then wraps).
            var room = MathF.Max(0f, inner - gaps);
            // Widths only shrink here; spare room stays empty at the right. With inner 100, one
            // gap of 10 and children of 60 and 120, room is 90 and sum 180, so the scale is 0.5
            // and the children become 30 and 60.
            var scale = sum > room && sum > 0f ? room / sum : 1f;
            for (var i = 0; i < _row.Count; i++)
            {
                _widths[i] *= scale;
                _row[i].SetSize(RectAxis.Horizontal, _widths[i]);
            }
        }
        var x = rect.rect.xMin + row.padding.left;
        for (var i = 0; i < _row.Count; i++)
        {
            var child = _row[i];
            var p = child.transform.localPosition;
            // A local position marks the child's pivot, so the pivot's share of the width is added
            // to the left edge: at x = 0, width 30 and pivot 0.5 it is 15.
            var placed = new Vector3(x + _widths[i] * child.pivot.X, p.Y, p.Z);
            if (placed != p) child.transform.localPosition = placed;
            x += _widths[i] + row.spacing;
        }
        _row.Clear();
    }

    private void ArrangeHeights(HorizontalLayoutGroup row, RectTransform rect)
    {
        var inner = MathF.Max(0f, rect.size.Y - row.padding.vertical);
        var middle = rect.rect.yMin + row.padding.bottom + inner * 0.5f;
        CollectRow(row);
        foreach (var child in _row)
        {
            if (row.childControlHeight) child.SetSize(RectAxis.Vertical, inner);
            var p = child.transform.localPosition;
            // Centres the child vertically whatever its pivot: with pivot 1 and height 20 the
            // pivot goes 10 above the middle. The height is read after SetSize, so a controlled
            // child uses its new one.
            var placed = new Vector3(p.X, middle + (child.pivot.Y - 0.5f) * child.size.Y, p.Z);
            if (placed != p) child.transform.localPosition = placed;
        }
        _row.Clear();
    }

    private static void PlaceAnchored(Transform t, bool underRow)
    {
        var rect = t.GetComponent<RectTransform>();
        // Children of a row are placed by the row, not by their anchors.
        if (rect?.anchor is { } anchor && !underRow && t.parent?.GetComponent<RectTransform>() is { } parentRect)
        {
            var point = parentRect.LocalPointAt(anchor) + rect.anchoredPosition;
            var target = new Vector3(point, t.localPosition.Z);
            if (t.localPosition != target) t.localPosition = target;
        }
        // Holds for direct children only; deeper descendants follow their anchors again unless
        // their own parent is an enabled row.
        var isRow = Enabled<HorizontalLayoutGroup>(t) is not null;
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].sceneObject.activeSelf) PlaceAnchored(children[i], isRow);
    }

    private void CollectRow(HorizontalLayoutGroup row)
    {
        _row.Clear();
        var children = row.transform.children;
        for (var i = 0; i < children.Count; i++)
            if (RowChild(children[i]) is { } child) _row.Add(child);
    }

    /// <summary>
    /// Measuring and arranging both filter through here, so they count the same children.
    /// </summary>
    private static RectTransform? RowChild(Transform child) => child.sceneObject.activeSelf ? child.GetComponent<RectTransform>() : null;

    /// <summary>
    /// Treats a disabled component as absent, so switching off a row hands its children back to
    /// their anchors.
    /// </summary>
    private static T? Enabled<T>(Transform t) where T : Behaviour
    {
        var component = t.GetComponent<T>();
        return component is { enabled: true } ? component : null;
    }
}
