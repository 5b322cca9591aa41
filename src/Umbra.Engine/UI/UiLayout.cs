using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>Turns anchors, pivots and scales into screen pixels, and walks widget trees in draw order.</summary>
public static class UiLayout
{
    public static Canvas? FindCanvas(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>The object's rectangle in screen pixels. Objects without a rect fill their parent.</summary>
    public static Rect ScreenRect(RectTransform target) => ScreenRect(target.gameObject);

    public static Rect ScreenRect(GameObject target)
    {
        var offset = Vector2.Zero;
        var s = Vector2.One;
        var parent = Place(target.transform, ref offset, ref s, target.world);
        var min = offset + s * parent.min;
        var size = s * parent.size;
        // A negative scale mirrors; keep the rectangle's size positive for hit tests and drawing.
        var lo = Vector2.Min(min, min + size);
        var hi = Vector2.Max(min, min + size);
        return Rect.FromMinMax(lo, hi);
    }

    // From the canvas down to t: the parent's rectangle for t's children, with the scales and their offsets so far.
    private static Rect Place(Transform t, ref Vector2 offset, ref Vector2 s, World world)
    {
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            s = new Vector2(canvas.scaleFactor);
            return canvas.rect;
        }
        var parent = t.parent != null ? Place(t.parent, ref offset, ref s, world) : new Rect(0, 0, world.Screen.width, world.Screen.height);
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null)
            return parent;
        var r = rt.LocalRect(parent);
        var p = r.min + rt.pivot * r.size;
        offset += s * (p - rt.scale * p);
        s *= rt.scale;
        return r;
    }

    /// <summary>Screen pixels per canvas unit for this widget, scales included (text sizes, outlines).</summary>
    public static float PixelScale(GameObject target)
    {
        float k = FindCanvas(target)?.scaleFactor ?? 1f;
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() != null)
                break;
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null)
                k *= MathF.Abs(rt.scale.Y);
        }
        return k;
    }

    /// <summary>Product of the alphas of every <see cref="CanvasGroup"/> from the object up.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null)
                a *= Math.Clamp(g.alpha, 0f, 1f);
        }
        return a;
    }

    /// <summary>False when a <see cref="CanvasGroup"/> above the object stops pointer events.</summary>
    public static bool ReceivesPointer(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.blocksRaycasts)
                return false;
        }
        return true;
    }

    /// <summary>The screen area the object is clipped to by <see cref="RectMask"/> ancestors; null if none.</summary>
    public static Rect? ClipRect(GameObject go)
    {
        Rect? clip = null;
        for (var t = go.transform.parent; t != null; t = t.parent)
        {
            var m = t.gameObject.GetComponent<RectMask>();
            if (m != null && m.enabled)
            {
                var r = ScreenRect(t.gameObject);
                clip = clip is { } c ? c.Intersect(r) : r;
            }
        }
        return clip;
    }

    /// <summary>Every active canvas of the world, bottom first.</summary>
    public static List<Canvas> Canvases(World world)
    {
        var list = new List<Canvas>();
        Canvases(world, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with every active canvas, bottom first; equal sort orders keep creation order.</summary>
    public static void Canvases(World world, List<Canvas> into)
    {
        into.Clear();
        var enabled = world.Enabled<Canvas>();
        for (int i = 0; i < enabled.Count; i++)
            into.Add(enabled[i]);
        into.Sort(CanvasOrder);
    }

    private static int CanvasOrder(Canvas a, Canvas b)
    {
        int bySort = a.sortOrder.CompareTo(b.sortOrder);
        return bySort != 0 ? bySort : a.creationIndex.CompareTo(b.creationIndex);
    }

    /// <summary>Every graphic that draws, in draw order: canvases bottom first, then the hierarchy depth first, later siblings on top.</summary>
    public static List<Graphic> DrawOrder(World world)
    {
        var list = new List<Graphic>();
        DrawOrder(world, list, new List<Canvas>());
        return list;
    }

    /// <summary>The draw order into <paramref name="into"/>, with <paramref name="canvases"/> as scratch: no allocation once they have grown.</summary>
    public static void DrawOrder(World world, List<Graphic> into, List<Canvas> canvases)
    {
        into.Clear();
        Canvases(world, canvases);
        foreach (var canvas in canvases)
            Collect(canvas.gameObject, into);
    }

    private static void Collect(GameObject go, List<Graphic> into)
    {
        if (!go.activeInHierarchy)
            return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isActiveAndEnabled)
                into.Add(g);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A nested canvas draws on its own turn.
            if (child.gameObject.GetComponent<Canvas>() == null)
                Collect(child.gameObject, into);
        }
    }
}
