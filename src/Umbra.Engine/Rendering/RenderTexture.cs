namespace Umbra.Engine.Rendering;

/// <summary>An off-screen target a camera can draw into (the minimap); images and materials can show it.</summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }
}
