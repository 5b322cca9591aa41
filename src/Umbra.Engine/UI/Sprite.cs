using Umbra.Engine.Rendering;

namespace Umbra.Engine.UI;

/// <summary>A region of a texture (or of a render target such as the minimap) in pixels, top-left origin.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? region = null)
    {
        this.texture = texture;
        this.region = region ?? new Rect(0, 0, texture.width, texture.height);
        name = texture.name;
    }

    public Sprite(RenderTexture target, Rect? region = null)
    {
        renderTexture = target;
        this.region = region ?? new Rect(0, 0, target.width, target.height);
        name = target.name;
    }

    public string name { get; }

    public Texture2D? texture { get; }

    public RenderTexture? renderTexture { get; }

    public Rect region { get; }
}
