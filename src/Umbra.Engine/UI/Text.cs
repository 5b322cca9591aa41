namespace Umbra.Engine.UI;

/// <summary>A label. Font size is in canvas units; wrapping breaks lines at spaces to fit the width.</summary>
public sealed class Text : Graphic
{
    public string text = "";

    public float fontSize = 24;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool wrap = true;

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float lineSpacing = 0.15f;

    /// <summary>A dark copy drawn just below and right, so light text reads on any background.</summary>
    public bool shadow;

    public Text()
    {
        // Labels rarely catch the pointer; a button's label must not hide the button.
        raycastTarget = false;
    }
}
