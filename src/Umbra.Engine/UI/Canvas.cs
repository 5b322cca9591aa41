using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>
/// Root of a screen-space widget tree. The reference resolution is scaled to fit the window, and
/// the canvas's own rectangle covers the whole window, so stretched widgets reach its edges.
/// Canvases draw in <see cref="sortOrder"/> (then creation order); later ones lie on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);

    public int sortOrder;

    /// <summary>
    /// Screen pixels per canvas unit never go below this (0: no floor), so texts stay readable in a
    /// small window; the canvas then holds fewer units than the reference resolution, and layouts
    /// must fit that smaller rectangle.
    /// </summary>
    public float minScaleFactor;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var s = world.Screen;
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || s.width <= 0 || s.height <= 0)
                return 1f;
            return Math.Max(Math.Min(s.width / referenceResolution.X, s.height / referenceResolution.Y), minScaleFactor);
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Rect rect
    {
        get
        {
            float k = scaleFactor;
            return new Rect(0, 0, world.Screen.width / k, world.Screen.height / k);
        }
    }

    public override void Awake() => EventSystem.Of(world);
}
