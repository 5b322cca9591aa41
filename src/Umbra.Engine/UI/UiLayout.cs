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
        var chain = new List<GameObject>();
        Canvas? canvas = null;
        for (var t = target.transform; t != null; t = t.parent)
        {
            canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null)
                break;
            chain.Add(t.gameObject);
        }
        float k = canvas?.scaleFactor ?? 1f;
        var parent = canvas?.rect ?? new Rect(0, 0, target.world.Screen.width, target.world.Screen.height);
        var offset = Vector2.Zero;
        var s = new Vector2(k, k);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var rt = chain[i].GetComponent<RectTransform>();
            if (rt == null)
                continue;
            var r = rt.LocalRect(parent);
            var p = r.min + rt.pivot * r.size;
            offset += s * (p - rt.scale * p);
            s *= rt.scale;
            parent = r;
        }
        var min = offset + s * parent.min;
        var size = s * parent.size;
        // A negative scale mirrors; keep the rectangle's size positive for hit tests and drawing.
        var lo = Vector2.Min(min, min + size);
        var hi = Vector2.Max(min, min + size);
        return Rect.FromMinMax(lo, hi);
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
        var list = world.FindObjectsOfType<Canvas>().Where(c => c.isActiveAndEnabled).ToList();
        // Stable: equal sort orders keep creation order.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.sortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    /// <summary>Every graphic that draws, in draw order: canvases bottom first, then the hierarchy depth first, later siblings on top.</summary>
    public static List<Graphic> DrawOrder(World world)
    {
        var list = new List<Graphic>();
        foreach (var canvas in Canvases(world))
            Collect(canvas.gameObject, list);
        return list;
    }

    private static void Collect(GameObject go, List<Graphic> into)
    {
        if (!go.activeInHierarchy)
            return;
        foreach (var c in go.components)
        {
            if (c is Graphic g && g.isActiveAndEnabled)
                into.Add(g);
        }
        foreach (var child in go.transform.children)
        {
            // A nested canvas draws on its own turn.
            if (child.gameObject.GetComponent<Canvas>() == null)
                Collect(child.gameObject, into);
        }
    }
}
