using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>The layout pass over one UI tree: fitters, rows and anchors.</summary>
internal static class UiLayout
{
    public static void LayOut(Transform root)
    {
        SizeWidths(root);
        SizeHeights(root);
        PlaceAnchored(root, underRow: false);
    }

    public static float PreferredWidthOfRow(HorizontalLayoutGroup group)
    {
        var total = 0f;
        var count = 0;
        foreach (var child in RowChildren(group))
        {
            total += group.childControlWidth ? PreferredWidth(child.transform) : child.size.X;
            count++;
        }
        return group.padding.horizontal + total + (count > 1 ? group.spacing * (count - 1) : 0f);
    }

    public static float PreferredHeightOfRow(HorizontalLayoutGroup group)
    {
        var tallest = 0f;
        foreach (var child in RowChildren(group))
            tallest = MathF.Max(tallest, group.childControlHeight ? PreferredHeight(child.transform) : child.size.Y);
        return group.padding.vertical + tallest;
    }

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

    private static void SizeWidths(Transform t)
    {
        var rect = t.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var fitter = Enabled<ContentSizeFitter>(t);
            if (fitter?.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) rect.SetSize(RectAxis.Horizontal, PreferredWidth(t));
            var row = Enabled<HorizontalLayoutGroup>(t);
            if (row is not null) ArrangeWidths(row, rect);
        }
        foreach (var child in t.children)
            if (child.sceneObject.activeSelf) SizeWidths(child);
    }

    private static void SizeHeights(Transform t)
    {
        var rect = t.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var fitter = Enabled<ContentSizeFitter>(t);
            if (fitter?.verticalFit == ContentSizeFitter.FitMode.PreferredSize) rect.SetSize(RectAxis.Vertical, PreferredHeight(t));
            var row = Enabled<HorizontalLayoutGroup>(t);
            if (row is not null) ArrangeHeights(row, rect);
        }
        foreach (var child in t.children)
            if (child.sceneObject.activeSelf) SizeHeights(child);
    }

    private static void ArrangeWidths(HorizontalLayoutGroup row, RectTransform rect)
    {
        var children = RowChildren(row).ToList();
        if (children.Count == 0) return;
        var gaps = row.spacing * (children.Count - 1);
        var inner = rect.size.X - row.padding.horizontal;
        var widths = new float[children.Count];
        var sum = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            widths[i] = row.childControlWidth ? PreferredWidth(children[i].transform) : children[i].size.X;
            sum += widths[i];
        }
        if (row.childControlWidth)
        {
            // A row too narrow for its children shrinks them in proportion (text then wraps).
            var room = MathF.Max(0f, inner - gaps);
            var scale = sum > room && sum > 0f ? room / sum : 1f;
            for (var i = 0; i < children.Count; i++)
            {
                widths[i] *= scale;
                children[i].SetSize(RectAxis.Horizontal, widths[i]);
            }
        }
        var x = rect.rect.xMin + row.padding.left;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var p = child.transform.localPosition;
            child.transform.localPosition = new Vector3(x + widths[i] * child.pivot.X, p.Y, p.Z);
            x += widths[i] + row.spacing;
        }
    }

    private static void ArrangeHeights(HorizontalLayoutGroup row, RectTransform rect)
    {
        var inner = MathF.Max(0f, rect.size.Y - row.padding.vertical);
        var middle = rect.rect.yMin + row.padding.bottom + inner * 0.5f;
        foreach (var child in RowChildren(row))
        {
            if (row.childControlHeight) child.SetSize(RectAxis.Vertical, inner);
            var p = child.transform.localPosition;
            child.transform.localPosition = new Vector3(p.X, middle + (child.pivot.Y - 0.5f) * child.size.Y, p.Z);
        }
    }

    private static void PlaceAnchored(Transform t, bool underRow)
    {
        var rect = t.GetComponent<RectTransform>();
        // Children of a row are placed by the row, not by their anchors.
        if (rect?.anchor is { } anchor && !underRow && t.parent?.GetComponent<RectTransform>() is { } parentRect)
        {
            var point = parentRect.LocalPointAt(anchor) + rect.anchoredPosition;
            t.localPosition = new Vector3(point, t.localPosition.Z);
        }
        var isRow = Enabled<HorizontalLayoutGroup>(t) is not null;
        foreach (var child in t.children)
            if (child.sceneObject.activeSelf) PlaceAnchored(child, isRow);
    }

    private static IEnumerable<RectTransform> RowChildren(HorizontalLayoutGroup row)
    {
        foreach (var child in row.transform.children)
        {
            if (!child.sceneObject.activeSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is not null) yield return rect;
        }
    }

    private static T? Enabled<T>(Transform t) where T : Behaviour
    {
        var component = t.GetComponent<T>();
        return component is { enabled: true } ? component : null;
    }
}
