using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.UI;

/// <summary>A widget that draws something in its rectangle and can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Set by an interactive widget on the same object: normal, pressed, disabled.</summary>
    public Color tint = Color.white;

    /// <summary>When false the pointer passes through to whatever lies below.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Colour with the alphas of enclosing canvas groups applied.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * tint;
            return c.WithAlpha(c.a * UiLayout.GroupAlpha(gameObject));
        }
    }
}
