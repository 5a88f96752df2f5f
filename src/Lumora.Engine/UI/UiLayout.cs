using System.Numerics;

namespace Lumora.Engine.UI;

/// <summary>
/// Where an object's rectangle lies: the rectangle in the local pixel space its parent's scaling makes, and
/// the map from that space to the screen (screen = offset + scale × local).
/// </summary>
internal readonly struct LayoutFrame(UiRect rect, Vector2 scale, Vector2 offset)
{
    public readonly UiRect Rect = rect;
    public readonly Vector2 Scale = scale;
    public readonly Vector2 Offset = offset;

    public static LayoutFrame ForScreen(float width, float height) => new(new UiRect(0, 0, width, height), Vector2.One, Vector2.Zero);

    public Vector2 ToScreen(Vector2 local) => Offset + Scale * local;

    /// <summary>The rectangle on the screen; a negative scale mirrors it, so the corners are sorted again.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var a = ToScreen(Rect.Min);
            var b = ToScreen(Rect.Max);
            return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The frame of a child with the given rectangle (none: fill the parent) and transform.</summary>
    public static LayoutFrame Child(in LayoutFrame parent, RectLayout? layout, Transform transform, float unit)
    {
        var p = parent.Rect;
        Vector2 anchorMin = layout?.AnchorMin ?? Vector2.Zero;
        Vector2 anchorMax = layout?.AnchorMax ?? Vector2.One;
        Vector2 pivot = layout?.Pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 anchored = layout?.AnchoredPosition ?? Vector2.Zero;
        Vector2 sizeDelta = layout?.SizeDelta ?? Vector2.Zero;

        var local = transform.LocalPosition;
        var scale = transform.LocalScale;
        Vector2 k = new(scale.X, scale.Y);

        Vector2 spanMin = p.Min + anchorMin * p.Size;
        Vector2 spanMax = p.Min + anchorMax * p.Size;
        Vector2 size = spanMax - spanMin + sizeDelta * unit;
        Vector2 pivotAt = spanMin + (spanMax - spanMin) * pivot + (anchored + new Vector2(local.X, local.Y)) * unit;
        var rect = new UiRect(pivotAt.X - size.X * pivot.X, pivotAt.Y - size.Y * pivot.Y, size.X, size.Y);

        // Scaling about the pivot: a local point x lands at pivot + k (x - pivot) in the parent's space.
        return new LayoutFrame(rect, parent.Scale * k, parent.Offset + parent.Scale * (pivotAt * (Vector2.One - k)));
    }
}

/// <summary>Rectangle queries for single objects, outside the per-frame walk of the canvases.</summary>
internal static class UiLayout
{
    /// <summary>Screen pixels per canvas reference unit: the reference height is matched to the screen's.</summary>
    public static float Unit(Runtime runtime) =>
        runtime.Screen.Height <= 0 ? 1f : runtime.Screen.Height / Canvas.ReferenceHeight;

    public static LayoutFrame Screen(Runtime runtime) => LayoutFrame.ForScreen(runtime.Screen.Width, runtime.Screen.Height);

    /// <summary>The frame of any object: the topmost canvas above it (or the top of its hierarchy) is the screen.</summary>
    public static LayoutFrame FrameOf(Transform transform)
    {
        Transform? top = null;
        for (var t = transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is not null) top = t;
        var runtime = transform.Runtime;
        return FrameOf(transform, top, Screen(runtime), Unit(runtime));
    }

    private static LayoutFrame FrameOf(Transform t, Transform? top, in LayoutFrame screen, float unit)
    {
        if (t == top) return screen;
        var parent = t.Parent is null ? screen : FrameOf(t.Parent, top, screen, unit);
        return LayoutFrame.Child(parent, t.SceneObject.GetComponent<RectLayout>(), t, unit);
    }
}
